using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of an interface drawn over the scene. Laid out at a reference resolution (portrait 1080x1920)
/// and scaled to the window, blending between matching the width (0) and the height (1).
/// Canvases with a higher sorting order are drawn over, and hit before, lower ones.
/// A canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    Vector2 referenceResolutionValue = DefaultReferenceResolution;
    float matchValue = 0.5f;
    int sortingOrderValue;

    [NonSerialized] internal int registration;
    [NonSerialized] UiSystem? ui;

    public Vector2 referenceResolution
    {
        get => referenceResolutionValue;
        set { referenceResolutionValue = value; Changed(); }
    }

    public float matchWidthOrHeight
    {
        get => matchValue;
        set { matchValue = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            if (sortingOrderValue == value) return;
            sortingOrderValue = value;
            if (isRootCanvas && isActiveAndEnabled) System.SortCanvases();
        }
    }

    /// <summary>
    /// The camera the canvas belongs to. Canvases are drawn in screen space over the picture of the
    /// scene's main camera whatever this holds; it records the pairing for code that asks a canvas for
    /// its camera (screen-to-world of an interface point), and is null until something sets it.
    /// </summary>
    [NonSerialized] public Rendering.Camera? worldCamera;

    /// <summary>True for a canvas with no canvas above it (decided when it is enabled).</summary>
    public bool isRootCanvas { get; private set; }

    /// <summary>Screen pixels per reference pixel at the current window size.</summary>
    public float scaleFactor => ComputeScale(Screen.width, Screen.height);

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    UiSystem System => ui ??= World.Current.GetSystem<UiSystem>();

    internal float ComputeScale(int width, int height) => ScaleFor(width, height, referenceResolutionValue, matchValue);

    /// <summary>Blends the width and height ratios in log space, so 0.5 treats wide and tall windows alike.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log(width / reference.X);
        float lh = MathF.Log(height / reference.Y);
        return MathF.Exp(lw + (lh - lw) * match);
    }

    void Changed()
    {
        if (owner != null) System.epoch++;
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        var parent = transform.parent;
        isRootCanvas = parent == null || parent.gameObject.GetComponentInParent<Canvas>() == null;
        System.epoch++;
        if (isRootCanvas) System.Register(this);
    }

    protected override void OnDisable()
    {
        System.epoch++;
        System.Unregister(this);
    }
}

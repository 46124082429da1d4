using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every descendant's, and it can make the
/// controls under it non-interactable or let pointers pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the controls under it ignore the pointer (they still block it).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets pointers pass through the whole subtree to what lies below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Scripts.Utilities;

/// <summary>
/// The game's two-state switch: a button flips it and a knob 110 units wide slides to the right
/// edge of its track when on and the left edge when off; an "on" and an "off" object show the state.
/// Only a click raises <see cref="onValueChange"/>: setting or refreshing never does.
/// </summary>
public sealed class Toggle : Behaviour
{
    /// <summary>Width of the knob in reference units; its offsets from the track's edge.</summary>
    public const float KnobWidth = 110f;

    public bool toggle;
    public Button? toggleButton;
    public RectTransform? toggleHandle;
    public Transform? toggleOn;
    public Transform? toggleOff;
    public GameEvent<bool> onValueChange = new();

    [NonSerialized] bool attached;

    protected override void Start()
    {
        UpdateToggle();
        if (toggleButton.Exists() && !attached)
        {
            toggleButton.onClick.AddListener(OnClick);
            attached = true;
        }
    }

    protected override void OnEnable() => UpdateToggle();

    protected override void OnDestroy()
    {
        if (attached && toggleButton.Exists()) toggleButton.onClick.RemoveListener(OnClick);
    }

    void OnClick()
    {
        toggle = !toggle;
        onValueChange.Invoke(toggle);
        UpdateToggle();
    }

    /// <summary>Sets the state without raising <see cref="onValueChange"/>, then shows it.</summary>
    public void SetToggleValue(bool value)
    {
        toggle = value;
        UpdateToggle();
    }

    /// <summary>Shows the state: knob anchors and x offsets, and which of the two objects is up.</summary>
    public void UpdateToggle()
    {
        var knob = toggleHandle;
        if (knob.Exists())
        {
            float anchorX = toggle ? 1f : 0f;
            knob.anchorMin = new Vector2(anchorX, knob.anchorMin.Y);
            knob.anchorMax = new Vector2(anchorX, knob.anchorMax.Y);
            knob.offsetMin = new Vector2(toggle ? -KnobWidth : 0f, knob.offsetMin.Y);
            knob.offsetMax = new Vector2(toggle ? 0f : KnobWidth, knob.offsetMax.Y);
        }
        if (toggleOn.Exists()) toggleOn.gameObject.SetActive(toggle);
        if (toggleOff.Exists()) toggleOff.gameObject.SetActive(!toggle);
    }
}

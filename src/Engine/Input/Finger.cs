using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One finger on the screen (the mouse is finger 0). Positions are screen pixels with the origin at
/// the bottom left, y up. The record is reused for a later finger once this one has gone up.
/// </summary>
public sealed class Finger
{
    internal double age;
    internal bool heldRaised;

    public int Index { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the end of the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public bool StartedOverGui { get; internal set; }
    public bool IsOverGui { get; internal set; }

    /// <summary>Real seconds since the finger went down.</summary>
    public float Age => (float)age;

    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>Went up this frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>Went up this frame after a short touch that hardly moved.</summary>
    public bool Tap { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    internal void Begin(int index, Vector2 position, bool overGui)
    {
        Index = index;
        ScreenPosition = StartScreenPosition = LastScreenPosition = position;
        StartedOverGui = IsOverGui = overGui;
        age = 0;
        heldRaised = false;
        Down = true;
        Up = false;
        Tap = false;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}

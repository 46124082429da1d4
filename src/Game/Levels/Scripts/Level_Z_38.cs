using Engine.Core;

/// <summary>
/// Placeholder of the walker's level script, so the droppings' trigger has something to call; the
/// level scripts bring the real one.
/// </summary>
public sealed class Level_Z_38 : Behaviour
{
    public void Poop() { }
}

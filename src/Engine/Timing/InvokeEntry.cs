using Engine.Core;

namespace Engine.Timing;

/// <summary>A method invoked by name after a delay, optionally repeating (game time); reused once done.</summary>
internal sealed class InvokeEntry
{
    public Behaviour Owner = null!;
    public string MethodName = "";
    public Action Call = null!;
    public double Due;
    public float Repeat;
    public bool Pending = true;
}

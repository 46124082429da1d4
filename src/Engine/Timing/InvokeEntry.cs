using Engine.Core;

namespace Engine.Timing;

/// <summary>A method invoked by name after a delay, optionally repeating (game time).</summary>
internal sealed class InvokeEntry
{
    public required Behaviour Owner;
    public required string MethodName;
    public required Action Call;
    public double Due;
    public float Repeat;
    public bool Pending = true;
}

namespace Engine.Tests.Rendering;

/// <summary>Tests that set process-wide state (screen size, the particle collision hook, quality level) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Rendering shared state";
}

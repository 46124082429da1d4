namespace Engine.Core;

/// <summary>
/// Engine modules (physics, input, animation, rendering) plug into the frame loop through these.
/// A module registers itself with <see cref="World.GetSystem{T}"/> the first time it is needed.
/// </summary>
public interface IFixedStepSystem
{
    /// <summary>One fixed step of game time, after the fixed updates of behaviours.</summary>
    void FixedStep(float dt);
}

public interface IInputSystem
{
    void ProcessInput();
}

public interface IAnimationSystem
{
    void Animate(float deltaTime, float unscaledDeltaTime);
}

public interface IRenderSystem
{
    void Render();
}

/// <summary>Runs after late update, before the end of the frame (render hooks and per-frame bookkeeping).</summary>
public interface ILateFrameSystem
{
    void LateFrame();
}

/// <summary>A module told which world it joined, when it is added (it may wire itself to the world's other modules).</summary>
internal interface IWorldModule
{
    void Joined(World world);
}

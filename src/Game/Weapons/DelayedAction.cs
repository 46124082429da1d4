using Engine.Core;
using Engine.Timing;

namespace Game.Weapons;

/// <summary>
/// One action a weapon part runs a while after each start (every shot, every enable), timed through
/// the scheduler like a delayed call but without a handle or a closure per start. Cancel drops the
/// starts made so far; starts after it run as usual.
/// </summary>
internal sealed class DelayedAction : IScheduledCall
{
    readonly Action action;
    int generation;

    public DelayedAction(Action action) => this.action = action;

    public void Start(float seconds, bool realTime) => World.Current.Scheduler.After(seconds, this, generation, realTime);

    public void Cancel() => generation++;

    public void OnScheduled(int token)
    {
        if (token == generation) action();
    }
}

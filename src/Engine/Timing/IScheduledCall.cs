namespace Engine.Timing;

/// <summary>
/// The receiver of a call scheduled without a handle (<see cref="Scheduler.Schedule"/>): pooled
/// objects time themselves with it, so scheduling allocates nothing. The token comes back as it was
/// given, so a receiver reused in the meantime can tell a stale call from its own.
/// </summary>
public interface IScheduledCall
{
    void OnScheduled(int token);
}

using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A running animation of a value over time, or a <see cref="Sequence"/> of them. Options are set
/// with the chain methods in <see cref="TweenSettings"/>. A tween starts on the next tween update
/// after it was made, reads its start value when its delay is over, and is killed when it completes.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal Sequence? parent;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal bool ignoreTimeScale;
    internal object? id;
    internal object? target;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    internal bool killed;
    internal bool startupDone;
    internal bool completed;
    float delayElapsed;
    float elapsed;

    /// <summary>Its maker keeps no reference once it ends: it goes back to the world's pool.</summary>
    internal bool recyclable;
    /// <summary>Bumped each time the tween goes back to the pool; a <see cref="TweenHandle"/> of an older life no longer reaches it.</summary>
    internal int version;

    const float EndTolerance = 1e-5f;

    private protected Tween() { }

    public float Duration => duration;
    public float Delay => delay;
    public int Loops => loops;
    public object? Id => id;
    public object? Target => target;

    /// <summary>Not killed yet (a tween inside a sequence lives as long as its sequence).</summary>
    public bool IsActive() => !killed && (parent == null || parent.IsActive());

    public bool IsPlaying() => IsActive() && !completed;

    /// <summary>A handle to this life of the tween, safe to keep when it is recyclable.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>Stops the tween; with complete, it first jumps to its end value and runs its on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent != null)
        {
            // A tween inside a sequence is driven by it; killed, the sequence skips it from now on.
            killed = true;
            return;
        }
        if (complete) CompleteNow();
        KillNow();
    }

    /// <summary>Jumps to the end value, runs on-complete and kills the tween.</summary>
    public void Complete()
    {
        if (killed || parent != null) return;
        CompleteNow();
        KillNow();
    }

    // Engine side --------------------------------------------------------

    /// <summary>Loops as a sequence plays them: an endless tween inside a sequence plays once.</summary>
    internal int EffectiveLoops => loops < 0 ? (parent != null ? 1 : -1) : Math.Max(1, loops);

    /// <summary>Length on a sequence's time line: delay plus every loop.</summary>
    internal float Span => delay + duration * (loops < 0 ? 1 : Math.Max(1, loops));

    internal bool TargetGone => target is EngineObject eo && !eo.Exists();

    /// <summary>Advances a top-level tween by its own clock's delta.</summary>
    internal void Advance(float dt)
    {
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        GotoElapsed(elapsed + dt, callbacks: true, toEnd: false);
    }

    /// <summary>
    /// Shows the tween at the given time after its delay (all loops counted). With toEnd it shows the
    /// final state (an endless tween the end of its current loop).
    /// </summary>
    internal void GotoElapsed(float t, bool callbacks, bool toEnd)
    {
        int loopCount = EffectiveLoops;
        bool endless = loopCount < 0;
        float full = endless ? float.PositiveInfinity : duration * loopCount;
        if (t < 0f) t = 0f;
        // Frame deltas summed in floats fall a hair short of round durations; that counts as the end.
        bool atEnd = toEnd || (!endless && t >= full - EndTolerance);
        if (atEnd && !endless) t = full;
        elapsed = t;

        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }

        int loop;
        float pos;
        if (atEnd)
        {
            loop = endless ? (duration > 0f ? (int)Math.Min(t / duration, int.MaxValue - 1) : 0) : loopCount - 1;
            pos = duration;
        }
        else if (duration <= 0f)
        {
            loop = 0;
            pos = 0f;
        }
        else
        {
            double l = Math.Floor(t / (double)duration);
            loop = (int)Math.Min(l, int.MaxValue - 1);
            pos = (float)(t - l * duration);
        }

        ApplyLoop(loop, pos, callbacks);
        if (killed) return;
        if (callbacks) onUpdate?.Invoke();

        bool wasCompleted = completed;
        completed = atEnd;
        if (completed && !wasCompleted && callbacks) onComplete?.Invoke();
    }

    /// <summary>Reads the start values; runs once, when the tween first shows a value.</summary>
    internal abstract void Startup();

    /// <summary>Shows the given loop at the given time inside it (0..duration).</summary>
    internal abstract void ApplyLoop(int loop, float pos, bool callbacks);

    /// <summary>Progress inside a loop after yoyo and ease, for value tweens.</summary>
    internal float EasedProgress(int loop, float pos)
    {
        float p = duration > 0f ? pos / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return EaseCurves.Evaluate(ease, p);
    }

    /// <summary>Rewinds to the start values without callbacks (a restarting sequence loop does this).</summary>
    internal virtual void Rewind()
    {
        if (!startupDone) return;
        GotoElapsed(0f, callbacks: false, toEnd: false);
        completed = false;
    }

    internal void CompleteNow()
    {
        if (completed) return;
        delayElapsed = delay;
        GotoElapsed(elapsed, callbacks: false, toEnd: true);
        completed = true;
        Guarded(onUpdate);
        Guarded(onComplete);
    }

    internal void KillNow()
    {
        if (killed) return;
        killed = true;
        Guarded(onKill);
        OnKilled();
    }

    private protected virtual void OnKilled() { }

    /// <summary>The ease a fresh tween of this kind starts with.</summary>
    private protected virtual Ease DefaultEase => Ease.OutQuad;

    /// <summary>
    /// Puts back every option and state of a fresh tween, before a pooled tween is handed out again:
    /// nothing of its last life (callbacks, target, clock, progress) carries over.
    /// </summary>
    internal virtual void ResetForReuse()
    {
        manager = null;
        parent = null;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = DefaultEase;
        ignoreTimeScale = false;
        id = null;
        target = null;
        onUpdate = null;
        onComplete = null;
        onKill = null;
        killed = false;
        startupDone = false;
        completed = false;
        delayElapsed = 0f;
        elapsed = 0f;
        recyclable = false;
    }

    static void Guarded(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"Tween callback failed: {e}"); }
    }
}

using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Runs every live tween and sequence of a world, after the timers and before animation. Tweens
/// made during the update wait for the next one; finished and killed tweens leave the list after
/// the pass, so nothing is allocated per frame. Tweens marked recyclable go back to the world's pool
/// when they leave the list and are handed out again, reset, by the next start of their kind.
/// </summary>
public sealed class TweenManager
{
    /// <summary>Kinds of tween a world's pool is made for, and the tweens of a kind it keeps before growing.</summary>
    const int Kinds = 32;
    const int PerKind = 16;

    readonly World world;
    readonly List<Tween> tweens = new(64);
    readonly Dictionary<Type, Stack<Tween>> idle = new(Kinds);
    bool updating;

    internal TweenManager(World world)
    {
        this.world = world;
        // The extension classes make their shared accessors with the class: made with the world, then,
        // and not at the first move or fade of play.
        RuntimeHelpers.RunClassConstructor(typeof(TransformTweenExtensions).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(UiTweenExtensions).TypeHandle);
    }

    /// <summary>Tweens running on their own (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (IsLive(tweens[i])) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.manager = this;
        tweens.Add(tween);
    }

    internal void Update(float gameDelta, float realDelta)
    {
        if (tweens.Count == 0) return;
        updating = true;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!IsLive(t)) continue;
            if (t.TargetGone)
            {
                t.KillNow(); // its target was destroyed: it stops without a word
                continue;
            }
            try
            {
                t.Advance(t.ignoreTimeScale ? realDelta : gameDelta);
            }
            catch (Exception e)
            {
                Log.Error($"Tween on {t.target ?? t.id ?? "no target"} failed and was killed: {e}");
                t.killed = true;
                continue;
            }
            if (t.completed) t.KillNow();
        }
        updating = false;
        Compact();
    }

    static bool IsLive(Tween t) => !t.killed && t.parent == null;

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (IsLive(t)) tweens[w++] = t;
            // Only a whole tree goes back: the parts of a sequence go with it.
            else if (t.killed && t.recyclable && t.parent == null) Recycle(t);
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>
    /// Fills the pool of a kind with fresh tweens until that many wait, so the first starts in play
    /// take them instead of making their own: what a part starts at once is made when the part is
    /// made. A top-up, not an addition: a part made again and again never swells the pool.
    /// </summary>
    internal void Reserve<T>(int count, Func<T> make) where T : Tween
    {
        for (int i = IdleCount<T>(); i < count; i++) Recycle(make());
    }

    /// <summary>Tweens of each kind waiting in the pool.</summary>
    public int IdleCount<T>() where T : Tween => idle.TryGetValue(typeof(T), out var s) ? s.Count : 0;

    /// <summary>A pooled tween of the kind, reset as a fresh one would be; null when none waits.</summary>
    internal T? TakeIdle<T>() where T : Tween
    {
        // The first take of a kind makes its pool, as the first tween of the kind is made: the tween's
        // return to the pool, in play, makes nothing.
        if (!idle.TryGetValue(typeof(T), out var stack)) idle[typeof(T)] = stack = new Stack<Tween>(PerKind);
        if (stack.Count == 0) return null;
        var t = stack.Pop();
        t.ResetForReuse();
        return (T)t;
    }

    /// <summary>
    /// Takes a finished tween (and the parts of a sequence) into the pool: its handles go stale, its
    /// callbacks and target are dropped, and it stays dead until it is handed out again.
    /// </summary>
    internal void Recycle(Tween t)
    {
        if (t is Sequence s) s.RecycleParts(this);
        t.ResetForReuse();
        t.killed = true;
        t.version++;
        var type = t.GetType();
        if (!idle.TryGetValue(type, out var stack)) idle[type] = stack = new Stack<Tween>(PerKind);
        stack.Push(t);
    }

    /// <summary>Kills every tween whose target or id is the given object; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (tweens.Count == 0) return 0;
        int killed = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!IsLive(t) || !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        if (!updating) Compact();
        return killed;
    }

    static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));

    /// <summary>Kills every tween; with complete, each first jumps to its end.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!IsLive(t)) continue;
            t.Kill(complete);
            killed++;
        }
        if (!updating) Compact();
        return killed;
    }

    /// <summary>Completes every tween (end values, on-complete), which also ends them.</summary>
    public int CompleteAll()
    {
        int done = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!IsLive(t)) continue;
            t.Complete();
            done++;
        }
        if (!updating) Compact();
        return done;
    }

    public override string ToString() => $"{ActiveCount} tweens in {world}";
}

using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Runs every live tween and sequence of a world, after the timers and before animation. Tweens
/// made during the update wait for the next one; finished and killed tweens leave the list after
/// the pass, so nothing is allocated per frame.
/// </summary>
public sealed class TweenManager
{
    readonly World world;
    readonly List<Tween> tweens = [];
    bool updating;

    internal TweenManager(World world) => this.world = world;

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
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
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

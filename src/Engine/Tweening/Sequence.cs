using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one time line. The sequence owns the tweens put into it: they no
/// longer run on their own, and its options (delay, loops, clock, callbacks) apply to the whole.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>Last time shown, relative to Start; -1 before the sequence first reached it.</summary>
        public float Local = -1f;
    }

    // Room for a usual sequence's steps, made with it: its first steps and its first return to the
    // pool, in play, grow nothing.
    readonly List<Item> items = new(ItemRoom);
    // Items of an earlier life of this sequence, kept for the next one when it is reused.
    readonly Stack<Item> spareItems = new(ItemRoom);
    const int ItemRoom = 4;
    float lastStart;
    int currentLoop;
    float currentTime = -1f;

    internal Sequence() => ease = Ease.Linear;

    private protected override Ease DefaultEase => Ease.Linear;

    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        lastStart = duration;
        Add(NewItem(duration, tween, null));
        return this;
    }

    /// <summary>Starts with the tween, callback or interval added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(NewItem(lastStart, tween, null));
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!Adopt(tween)) return this;
        lastStart = Math.Max(0f, atPosition);
        Add(NewItem(lastStart, tween, null));
        return this;
    }

    /// <summary>Puts the tween at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        float shift = tween.Span;
        foreach (var item in items) item.Start += shift;
        duration += shift;
        lastStart = 0f;
        items.Insert(0, NewItem(0f, tween, null));
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        lastStart = duration;
        duration += Math.Max(0f, interval);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        lastStart = duration;
        Add(NewItem(duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        lastStart = Math.Max(0f, atPosition);
        Add(NewItem(lastStart, null, callback));
        return this;
    }

    Item NewItem(float start, Tween? tween, Action? callback)
    {
        var item = spareItems.Count > 0 ? spareItems.Pop() : new Item();
        item.Start = start;
        item.Tween = tween;
        item.Callback = callback;
        item.Local = -1f;
        return item;
    }

    bool Adopt(Tween tween)
    {
        if (tween == this || tween.parent != null || tween.killed || tween is Sequence s && s.Contains(this))
        {
            Log.Warning("A tween can join one sequence once, and only while it is alive");
            return false;
        }
        tween.parent = this;
        return true;
    }

    bool Contains(Tween tween)
    {
        foreach (var item in items)
            if (item.Tween == tween || item.Tween is Sequence s && s.Contains(tween)) return true;
        return false;
    }

    void Add(Item item)
    {
        // Kept in start order; items at the same time keep the order they were added in.
        int i = items.Count;
        while (i > 0 && items[i - 1].Start > item.Start) i--;
        items.Insert(i, item);
        float end = item.Start + (item.Tween?.Span ?? 0f);
        if (end > duration) duration = end;
    }

    internal override void Startup() { }

    internal override void ApplyLoop(int loop, float pos, bool callbacks)
    {
        if (loop < currentLoop)
        {
            // Played backwards past a loop (inside a yoyo parent): start the loops over.
            RewindItems();
            currentLoop = 0;
        }
        // Finish each loop passed since the last update before showing the new one.
        if (loop - currentLoop > 2) currentLoop = loop - 2;
        while (currentLoop < loop)
        {
            MoveTo(IsBackwards(currentLoop) ? 0f : duration, callbacks);
            if (killed) return;
            currentLoop++;
            if (loopType != LoopType.Yoyo) RewindItems();
        }
        if (ease != Ease.Linear && duration > 0f) pos = EaseCurves.Evaluate(ease, pos / duration) * duration;
        MoveTo(IsBackwards(loop) ? duration - pos : pos, callbacks);
    }

    bool IsBackwards(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    void MoveTo(float to, bool callbacks)
    {
        float from = currentTime;
        if (to == from) return;
        currentTime = to;
        if (to > from)
        {
            for (int i = 0; i < items.Count && !killed; i++)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    if (item.Start > from && item.Start <= to && callbacks) item.Callback();
                    continue;
                }
                float local = to - item.Start;
                if (local < 0f) continue;
                Show(item, local, callbacks);
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && !killed; i--)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    if (item.Start >= to && item.Start < from && callbacks) item.Callback();
                    continue;
                }
                if (item.Local < 0f) continue;
                Show(item, Math.Max(0f, to - item.Start), callbacks);
            }
        }
    }

    void Show(Item item, float local, bool callbacks)
    {
        var tween = item.Tween!;
        if (tween.killed) return;
        float span = tween.Span;
        if (local > span) local = span;
        if (local == item.Local) return;
        item.Local = local;
        if (tween.TargetGone)
        {
            tween.killed = true; // its target was destroyed: it stops without a word
            return;
        }
        float t = local - tween.delay;
        if (t < 0f)
        {
            if (!tween.startupDone) return;
            t = 0f;
        }
        tween.GotoElapsed(t, callbacks, toEnd: false);
    }

    void RewindItems()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Tween is { killed: false } tween && item.Local >= 0f && !tween.TargetGone) tween.Rewind();
            item.Local = -1f;
        }
        currentTime = -1f;
    }

    internal override void Rewind()
    {
        if (!startupDone) return;
        RewindItems();
        currentLoop = 0;
        completed = false;
    }

    /// <summary>A sequence made ahead for the pool, with the items of a usual sequence's steps, as one used before has.</summary>
    internal static Sequence Stocked()
    {
        var s = new Sequence();
        for (int i = 0; i < ItemRoom; i++) s.spareItems.Push(new Item());
        return s;
    }

    /// <summary>Hands the tweens inside back to the pool with the sequence; the items stay for its next life.</summary>
    internal void RecycleParts(TweenManager pool)
    {
        foreach (var item in items)
        {
            if (item.Tween != null) pool.Recycle(item.Tween);
            item.Tween = null;
            item.Callback = null;
            spareItems.Push(item);
        }
        items.Clear();
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        foreach (var item in items)
        {
            item.Tween = null;
            item.Callback = null;
            spareItems.Push(item);
        }
        items.Clear();
        lastStart = 0f;
        currentLoop = 0;
        currentTime = -1f;
    }

    private protected override void OnKilled()
    {
        foreach (var item in items)
            if (item.Tween is { } t && !t.killed) t.KillNow();
    }
}

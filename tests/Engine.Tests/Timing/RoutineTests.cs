/*
 * Drives coroutines on a Runner and compares its Marks, strings such as after@15 that pair a step
 * with the frame it ran in. StartCoroutine runs the body up to its first yield at once, so
 * routines started before any frame begin at 0. Frames then steps the world, and each wait shows
 * as the gap between two marks. A second is about sixty frames.
 */
using System.Collections;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class RoutineTests : WorldTest
{
    sealed class Runner : Behaviour, IUpdatable
    {
        public readonly List<string> Marks = [];
        public Func<Runner, IEnumerator>? StartInUpdate;

        public void Mark(string what) => Marks.Add($"{what}@{Time.frameCount}");

        public void Update()
        {
            if (StartInUpdate == null) return;
            var body = StartInUpdate(this);
            StartInUpdate = null;
            StartCoroutine(body);
        }
    }

    Runner Make() => new GameObject("R").AddComponent<Runner>();

    /// <summary>
    /// Marks the start, then yields each wait and marks its end. Don't pass a lone null literal: it
    /// would become the array itself, and the foreach would throw.
    /// </summary>
    static IEnumerator Steps(Runner r, params object?[] waits)
    {
        r.Mark("begin");
        foreach (var w in waits)
        {
            yield return w;
            r.Mark("after");
        }
    }

    [Fact]
    public void Yield_null_waits_exactly_one_frame_even_when_started_in_update()
    {
        var r = Make();
        // Started during frame 1, so the first null must resume in frame 2; a resume in the same
        // frame would give after@1.
        r.StartInUpdate = x => Steps(x, null, null);
        Frames(4);
        Assert.Equal(["begin@1", "after@2", "after@3"], r.Marks);
    }

    [Fact]
    public void Game_time_wait_pauses_with_the_clock_and_real_time_wait_does_not()
    {
        var game = Make();
        var real = Make();
        game.StartCoroutine(Steps(game, new WaitForSeconds(0.5f)));
        real.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        World.Clock.TimeScale = 0f;

        Frames(40);
        Assert.Equal(["begin@0", "after@30"], real.Marks);
        Assert.Equal(["begin@0"], game.Marks);

        World.Clock.TimeScale = 1f;
        Frames(40);
        // The game-time wait needs 30 running frames on top of the 40 paused ones.
        Assert.Equal(["begin@0", "after@70"], game.Marks);
    }

    [Fact]
    public void A_cached_wait_can_be_yielded_again()
    {
        var r = Make();
        var wait = new WaitForSeconds(0.25f);
        r.StartCoroutine(Steps(r, wait, wait, wait));
        Frames(60);
        Assert.Equal(["begin@0", "after@15", "after@30", "after@45"], r.Marks);
    }

    [Fact]
    public void Routine_waits_for_conditions_other_routines_and_tasks()
    {
        var r = Make();
        bool open = false;
        var gate = new TaskCompletionSource();
        var inner = r.StartCoroutine(Steps(r, null, null, null));
        r.StartCoroutine(Steps(r, new WaitUntil(() => open), inner, gate.Task, new WaitWhile(() => open)));

        // Inner marks frames 1 to 3, and the other routine is held until open is set before frame
        // 6. Inner is over by then but still costs frame 7, the finished task costs frame 8, and
        // WaitWhile ends in frame 9.
        Frames(5);
        open = true;
        Frames();
        gate.SetResult();
        Frames();
        open = false;
        Frames(2);

        // A yield always gives up the frame, even to a wait that is already over.
        Assert.Equal(["begin@0", "begin@0", "after@1", "after@2", "after@3", "after@6", "after@7", "after@8", "after@9"], r.Marks);
    }

    [Fact]
    public void Routine_stops_for_good_when_its_behaviour_is_disabled()
    {
        var r = Make();
        r.StartCoroutine(Steps(r, null, null, null));
        Frames();
        r.enabled = false;
        Frames();
        r.enabled = true;
        Frames(3);
        Assert.Equal(["begin@0", "after@1"], r.Marks);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        var a = Make();
        var b = Make();
        a.StartCoroutine(Steps(a, null, null));
        b.StartCoroutine(Steps(b, null, null));
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        Frames(3);
        Assert.Equal(["begin@0"], a.Marks);
        Assert.Equal(["begin@0"], b.Marks);
    }

    [Fact]
    public void Stopped_routine_ends_and_its_waiters_go_on()
    {
        var r = Make();
        var endless = r.StartCoroutine(Steps(r, new WaitUntil(() => false)));
        r.StartCoroutine(Steps(r, endless));
        Frames(2);
        // Stopped after frame 2, so the waiter resumes in frame 3. The endless routine does not
        // reach its own mark, so the single "after" is the waiter's.
        r.StopCoroutine(endless);
        Frames(2);
        Assert.False(endless.IsRunning);
        Assert.Equal(["begin@0", "begin@0", "after@3"], r.Marks);
    }
}

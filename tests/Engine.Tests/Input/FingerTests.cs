/*
 * Checks the finger events raised from pointer input: their order, what they know about the
 * interface, and how handlers attach and detach. Tests queue pointer changes on scene.Input and
 * then run frames, which is when the events are raised. Handlers write to a shared log or to
 * locals that are compared afterwards. Fingers acts on the current world, so handlers must be
 * attached while the intended world is current.
 */
using Engine.Tests.Support;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

[Collection(AllocationCounting.Name)]
public sealed class FingerTests : IDisposable
{
    readonly UiScene scene = new();
    readonly List<string> log = [];
    /// <summary>
    /// Tests that make a button place it at OnButton, with Open clear of it. Where there is no
    /// button, they are just two different points.
    /// </summary>
    static readonly Vector2 OnButton = new(200, 200), Open = new(700, 1200);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Call this before the first pointer change, or the early events are missing from the log.
    /// </summary>
    void Record()
    {
        Fingers.OnFingerDown += f => log.Add($"down {f.Index}");
        Fingers.OnFingerUpdate += f => log.Add($"update {f.Index}");
        Fingers.OnFingerHeld += f => log.Add($"held {f.Index}");
        Fingers.OnFingerUp += f => log.Add($"up {f.Index}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Fingers_know_whether_they_started_and_are_over_the_interface(bool startOnButton, bool endOnButton)
    {
        UiScene.ButtonAt(scene.Canvas().transform, "Fire", new Vector2(200, 200), new Vector2(200, 200));
        Finger? seenDown = null;
        bool overAtUp = false, startedAtUp = false;
        Fingers.OnFingerDown += f => seenDown = f;
        // The flags are copied inside the handler, because by the end of that frame the finger is
        // no longer in Fingers.Active.
        Fingers.OnFingerUp += f => { overAtUp = f.IsOverGui; startedAtUp = f.StartedOverGui; };

        scene.Input.PointerDown(0, startOnButton ? OnButton : Open);
        scene.Frame();
        Assert.NotNull(seenDown);
        Assert.Equal(startOnButton, seenDown.StartedOverGui);
        Assert.Equal(startOnButton, seenDown.IsOverGui);

        scene.Input.PointerMove(0, endOnButton ? OnButton : Open);
        scene.Frame();
        Assert.Equal(endOnButton, Fingers.Active[0].IsOverGui);
        scene.Input.PointerUp(0, endOnButton ? OnButton : Open);
        scene.Frame();
        // StartedOverGui keeps the answer from the press, while IsOverGui follows the finger. The
        // rows that start and end in different places tell the two apart.
        Assert.Equal(startOnButton, startedAtUp);
        Assert.Equal(endOnButton, overAtUp);
    }

    [Fact]
    public void The_interface_takes_the_release_before_the_finger_up_event()
    {
        var button = UiScene.ButtonAt(scene.Canvas().transform, "Fire", new Vector2(200, 200), new Vector2(200, 200));
        // The click hides the button before the finger's up event, yet StartedOverGui must still
        // be true: it is remembered, not worked out again.
        button.onClick.AddListener(() => { log.Add("click"); button.gameObject.SetActive(false); });
        Fingers.OnFingerUp += f => log.Add($"up started over gui {f.StartedOverGui}");
        scene.Click(OnButton);
        Assert.Equal(["click", "up started over gui True"], log);
    }

    [Fact]
    public void Update_runs_every_frame_for_each_finger_between_down_and_up()
    {
        Record();
        var flags = new List<string>();
        Fingers.OnFingerUpdate += f => flags.Add($"{f.Index}:{(f.Down ? "D" : "")}{(f.Up ? "U" : "")}");

        scene.Input.PointerDown(0, Open);
        scene.Frame();
        scene.Input.PointerDown(1, OnButton);
        scene.Frames(2);
        Assert.Equal(2, Fingers.Active.Count);
        scene.Input.PointerUp(0, Open);
        scene.Frame();
        scene.Input.PointerUp(1, OnButton);
        scene.Frame();
        scene.Frame();

        // By frame: finger 0 goes down; 0 stays and 1 goes down; both stay; 0 goes up and 1 stays;
        // 1 goes up. The last frame adds nothing, so a released finger gets no further update.
        Assert.Equal(["0:D", "0:", "1:D", "0:", "1:", "0:U", "1:", "1:U"], flags);
        // Fingers are handled one after the other, each with its update before its up, so "up 0"
        // comes ahead of "update 1" in the same frame.
        Assert.Equal(["down 0", "update 0", "down 1", "update 0", "update 1", "update 0", "update 1",
            "update 0", "update 1", "up 0", "update 1", "up 1"], log);
        Assert.Empty(Fingers.Active);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_raise_down_update_and_up_as_a_tap()
    {
        Record();
        Finger? upFinger = null;
        Fingers.OnFingerUp += f => upFinger = f;
        scene.Input.PointerDown(0, Open);
        // The small drift of 3 must still count as a tap.
        scene.Input.PointerUp(0, Open + new Vector2(3, 0));
        scene.Frame();
        Assert.Equal(["down 0", "update 0", "up 0"], log);
        Assert.NotNull(upFinger);
        Assert.True(upFinger.Tap);
        Assert.Empty(Fingers.Active);
    }

    [Fact]
    public void Held_fires_once_after_the_threshold_in_real_time()
    {
        Time.timeScale = 0f; // held counts real time, not game time
        Fingers.HeldThreshold = 0.5f;
        var heldAt = new List<float>();
        Fingers.OnFingerHeld += f => heldAt.Add(f.Age);
        scene.Input.PointerDown(0, Open);
        scene.Frames(29); // 28 frames after the down: 0.467 s
        Assert.Empty(heldAt);
        scene.Frames(60);
        Assert.Single(heldAt);
        // The event comes on the first frame at or past the threshold, so the age may run over by
        // up to one frame of 1/60 s. The slack below 0.5 covers rounding in the summed frame
        // times.
        Assert.InRange(heldAt[0], 0.5f - 1e-4f, 0.5f + 1f / 60f);

        scene.Input.PointerUp(0, Open);
        scene.Frame();
        scene.Input.PointerDown(0, Open);
        // A new press starts its age from zero and may fire again: 39 frames after the down make
        // 0.65 s, past the threshold.
        scene.Frames(40);
        Assert.Equal(2, heldAt.Count);
    }

    [Fact]
    public void Handlers_run_in_attach_order_and_detach_safely_while_raised()
    {
        var logSink = new CapturingLogSink();
        scene.World.LogSinks.Add(logSink);
        Action<Finger> a = _ => log.Add("a");
        Action<Finger> b = _ => log.Add("b");
        Action<Finger> c = _ => log.Add("c");
        // Declared before it is assigned so that the lambda can name itself when it detaches.
        Action<Finger>? once = null;
        once = _ => { log.Add("once"); Fingers.OnFingerDown -= once!; };
        Action<Finger> broken = _ => throw new InvalidOperationException("handler fault");

        Fingers.OnFingerDown += a;
        Fingers.OnFingerDown += once;
        Fingers.OnFingerDown += broken;
        Fingers.OnFingerDown += b;
        Fingers.OnFingerDown += c;
        // Detaching b and attaching it again moves it to the end, behind c.
        Fingers.OnFingerDown -= b;
        Fingers.OnFingerDown += b;

        scene.Click(Open);
        scene.Click(Open);
        // The throwing handler sits between once and c, so c and b in the first click show that a
        // fault does not stop the rest. The second click lacks "once", which removed itself.
        Assert.Equal(["a", "once", "c", "b", "a", "c", "b"], log);
        Assert.True(logSink.Contains("handler fault", LogLevel.Error));
    }

    [Fact]
    public void A_raise_calls_the_handlers_attached_when_it_began()
    {
        Action<Finger> late = _ => log.Add("late");
        Action<Finger> doomed = _ => log.Add("doomed");
        Action<Finger> first = _ =>
        {
            log.Add("first");
            Fingers.OnFingerDown -= doomed; // still called in this raise, not in the next
            Fingers.OnFingerDown += late;   // called from the next raise on
        };
        Fingers.OnFingerDown += first;
        Fingers.OnFingerDown += doomed;

        scene.Click(Open);
        Assert.Equal(["first", "doomed"], log);
        log.Clear();
        // Left attached, first would log again and attach late a second time.
        Fingers.OnFingerDown -= first;
        scene.Click(Open);
        Assert.Equal(["late"], log);
    }

    [Fact]
    public void Attaching_detaching_and_raising_again_allocate_nothing_once_warm()
    {
        int calls = 0;
        // Both delegates are made once, outside Round, so the measured rounds create none of their
        // own.
        Action<Finger> down = _ => calls++, up = _ => calls++;
        void Round()
        {
            Fingers.OnFingerDown += down;
            Fingers.OnFingerUp += up;
            scene.Input.PointerDown(0, Open);
            scene.Frame();
            scene.Input.PointerUp(0, Open);
            scene.Frame();
            Fingers.OnFingerDown -= down;
            Fingers.OnFingerUp -= up;
            scene.Frame();
        }
        for (int i = 0; i < 3; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up and 20 measured rounds, each with one down and one up, make 46 calls.
        Assert.Equal(46, calls);
    }

    [Fact]
    public void Each_world_keeps_its_own_handlers()
    {
        int calls = 0;
        Fingers.OnFingerDown += _ => calls++;
        // Creating this world makes it current, but the handler above was attached to the scene's
        // world and must not hear its press.
        using (var other = new World())
        {
            other.GetSystem<PointerInput>().PointerDown(0, Open);
            other.RunFrame(1f / 60f);
        }
        // Disposing the other world left none current, so the scene's world has to be chosen again
        // before its input is used.
        scene.World.MakeCurrent();
        Assert.Equal(0, calls);
        scene.Input.PointerDown(0, Open);
        scene.Frame();
        Assert.Equal(1, calls);
    }
}

/*
 * Checks when the application is told of a pause, with and without a window. The headless test
 * ticks a PauseSchedule before each frame of a world and reads back what a recording behaviour
 * heard. The window tests feed a WindowPauseTracker hand-made times, so they need neither a window
 * nor a real clock; its answer is true to pause, false to resume and null for no change.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Desktop.Tests;

public sealed class PauseTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];
        public override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused} at {Time.unscaledTime:0.00}");
        public override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused} at {Time.unscaledTime:0.00}");
    }

    [Fact]
    public void The_headless_schedule_pauses_and_resumes_at_the_simulated_times_in_a_phone_s_order()
    {
        using var world = new World();
        world.LogSinks.Clear();
        world.LogSinks.Add(new CapturingLogSink());
        world.Scenes.AddToBuild("Empty", _ => { });
        world.Scenes.LoadImmediately("Empty");
        var recorder = new GameObject("Recorder").AddComponent<Recorder>();
        // The later pause is given first, so the schedule must go by time and not by argument
        // order. "2:1" holds one second from 2; "0.5" names no length and holds five, until 5.50.
        var options = HostOptions.Parse(["--headless", "--pause-at", "2:1", "--pause-at", "0.5"]);
        var schedule = new PauseSchedule(options.PauseAt);

        for (int i = 0; i < 60 * 8; i++)
        {
            schedule.Tick(world);
            world.RunFrame(HeadlessHost.Step);
        }

        Assert.Equal(
        [
            "focus False at 0.50", "pause True at 0.50", "pause False at 5.50", "focus True at 5.50",
            // The second pause was due while the first held; it follows at once.
            "focus False at 5.50", "pause True at 5.50", "pause False at 6.50", "focus True at 6.50",
        ], recorder.Calls);
    }

    /// <summary>
    /// The second case loses focus at 0 and pauses at 1.0, once; the third stops at 0.8, too soon.
    /// In the first, focus at 0.5 restarts the count, so the loss seen at 1.5 is new.
    /// </summary>
    [Theory]
    // minimised, focused, seconds since the last step; what the host tells the world
    [InlineData(new[] { false, true, false }, new[] { 0.0, 0.5, 1.0 }, "-,-,-")]
    [InlineData(new[] { false, false, false, false }, new[] { 0.0, 0.5, 0.5, 0.5 }, "-,-,pause,-")]
    [InlineData(new[] { false, false, false }, new[] { 0.0, 0.4, 0.4 }, "-,-,-")]
    public void The_window_pauses_when_focus_is_gone_for_good(bool[] focused, double[] steps, string expected)
    {
        var tracker = new WindowPauseTracker();
        double now = 0;
        var said = new List<string>();
        for (int i = 0; i < focused.Length; i++)
        {
            now += steps[i];
            said.Add(tracker.Update(minimised: false, focused[i], now) switch { true => "pause", false => "resume", null => "-" });
        }
        Assert.Equal(expected, string.Join(",", said));
    }

    [Fact]
    public void A_minimised_window_pauses_at_once_and_resumes_when_shown_and_focused()
    {
        var tracker = new WindowPauseTracker();
        Assert.True(tracker.Update(minimised: true, focused: false, 0));
        Assert.Null(tracker.Update(minimised: true, focused: false, 10));
        // Being shown again is not enough: the pause holds until focus is back too.
        Assert.Null(tracker.Update(minimised: false, focused: false, 11));
        Assert.False(tracker.Update(minimised: false, focused: true, 11.1));
    }
}

/*
 * These tests move a SplineFollower along short paths and check its length, position, facing, end
 * event and play state. Follower builds one at a fixed 5 metres a second, so run time converts
 * straight to distance. Each test creates its World first, then the follower, and lets frames move
 * it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class SplineFollowerTests
{
    /// <summary>
    /// The points and settings are filled in after AddComponent but before any frame runs. At speed
    /// 5, half a second is 2.5 m.
    /// </summary>
    static SplineFollower Follower(SplinePathType type, bool loop, params Vector3[] points)
    {
        var go = new GameObject("Walker");
        var f = go.AddComponent<SplineFollower>();
        f.points.AddRange(points);
        f.pathType = type;
        f.loop = loop;
        f.speed = 5f;
        return f;
    }

    [Theory]
    [InlineData(SplinePathType.Polyline)]
    [InlineData(SplinePathType.CatmullRom)]
    public void It_reaches_the_end_stops_and_raises_the_end_event_once(SplinePathType type)
    {
        using var world = new World();
        var f = Follower(type, false, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5));
        int ends = 0;
        f.onEnd.AddListener(() => ends++);
        // A curve through the points is at least as long as the straight legs, and not much longer here.
        Assert.InRange(f.length, 10f, 11.5f);
        world.RunFrame(1f / 60f);
        Assert.True(f.isPlaying);
        // Three seconds cover 15 m, more than the longest length accepted above, so either path
        // type has ended with frames to spare in which a second end event would show.
        Rig.Run(world, 3f);
        Assert.False(f.isPlaying);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), f.transform.position) < 1e-3f);
        Assert.Equal(1f, f.normalizedPosition, 4);
    }

    [Fact]
    public void The_polyline_path_is_measured_in_metres_and_faces_along_it()
    {
        using var world = new World();
        var f = Follower(SplinePathType.Polyline, false, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5));
        Assert.Equal(10f, f.length, 3);
        Rig.Run(world, 0.5f); // 2.5 m: halfway up the first leg, facing +Z
        Assert.Equal(2.5f, f.transform.position.Z, 1);
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.UnitZ) > 0.99f);
        Rig.Run(world, 1.1f); // 8 m: on the second leg, facing +X
        Assert.True(Vector3.Dot(f.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_loop_goes_round_the_closed_path_and_keeps_playing()
    {
        using var world = new World();
        var f = Follower(SplinePathType.Polyline, true, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, 0));
        int laps = 0;
        f.onEnd.AddListener(() => laps++);
        // The loop adds a closing leg from the last point back to the first: four sides of 5 m
        // make 20 m, where the open path would be 15 m.
        Assert.Equal(20f, f.length, 3);
        Rig.Run(world, 4.5f); // 22.5 m: one lap and 2.5 m up the first leg again
        Assert.True(f.isPlaying);
        // A looping follower raises onEnd once for each lap completed, without stopping.
        Assert.Equal(1, laps);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2.5f), f.transform.position) < 0.1f);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_from_it()
    {
        using var world = new World();
        // Evenly spaced points on a straight line keep the curve straight, so Z should grow by 5
        // in each second played. The two played seconds cover about 10 of the 20 m, so the end
        // does not interfere.
        var f = Follower(SplinePathType.CatmullRom, false, Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        Rig.Run(world, 1f);
        f.Pause();
        var held = f.transform.position;
        Rig.Run(world, 1f);
        // The comparison is exact, because a paused follower must not move at all.
        Assert.Equal(held, f.transform.position);
        f.Play();
        Rig.Run(world, 1f);
        Assert.Equal(held.Z + 5f, f.transform.position.Z, 1);
    }

    [Fact]
    public void Without_play_on_awake_it_waits_for_play()
    {
        using var world = new World();
        var go = new GameObject("Walker");
        // The object starts away from the path, so any placement on the first point before Play
        // would show.
        go.transform.position = new Vector3(9, 0, 9);
        var f = go.AddComponent<SplineFollower>();
        f.playOnAwake = false;
        f.points.AddRange([Vector3.Zero, new Vector3(0, 0, 10)]);
        Rig.Run(world, 1f);
        Assert.Equal(new Vector3(9, 0, 9), go.transform.position);
        f.Play();
        // Play itself puts the object on the first point; no frame has run since the call.
        Assert.Equal(Vector3.Zero, go.transform.position);
    }
}

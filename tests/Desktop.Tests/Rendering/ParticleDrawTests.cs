using System.Numerics;
using Desktop.Tests.Window;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Core.Color;

namespace Desktop.Tests.Rendering;

/// <summary>Particles drawn by the scene renderer in a real window: where they are and in their colour.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class ParticleDrawTests
{
    const int Size = SceneWindow.Size;

    static ParticleSystem Puffs(Vector3 at, EngineColor colour)
    {
        var ps = new GameObject("Puffs").AddComponent<ParticleSystem>();
        ps.transform.position = at;
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        ps.randomness = 0f;
        ps.startSize = 1f;
        ps.startColor = ps.endColor = colour;
        ps.maxParticles = 20000;
        return ps;
    }

    static void AssertNear(Raylib_cs.Color expected, Raylib_cs.Color actual, string what)
    {
        Assert.True(ScreenPixels.Near(actual, expected), $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// A few particles first, then so many that they go out in more than one draw: each frame shows
    /// every system where it is, the last ones (past the first draw) included, and the background
    /// between them and in the soft dots' corners.
    /// </summary>
    [InProcessWindowFact]
    public void Particles_show_where_they_are_in_their_colour_however_many_there_are()
    {
        using var window = new SceneWindow("particles");
        // 60 degrees: 10 units away the view is 11.5 units high, about 17 pixels a unit.
        var red = Puffs(new Vector3(-2f, 0f, 10f), new EngineColor(1f, 0f, 0f));
        var blue = Puffs(new Vector3(2f, 0f, 10f), new EngineColor(0f, 0f, 1f));
        (int, int) left = (Size / 2 - 35, Size / 2), right = (Size / 2 + 35, Size / 2), middle = (Size / 2, Size / 2);
        (int, int) blueCorner = (Size / 2 + 35 - 7, Size / 2 - 7);
        var black = new Raylib_cs.Color(0, 0, 0, 255);

        foreach (int redCount in new[] { 0, 16001 })
        {
            red.Clear();
            blue.Clear();
            red.Emit(redCount);
            blue.Emit(3);
            var px = window.Draw(left, right, middle, blueCorner);
            AssertNear(redCount > 0 ? new Raylib_cs.Color(255, 0, 0, 255) : black, px[0], $"left, {redCount} red particles");
            AssertNear(new Raylib_cs.Color(0, 0, 255, 255), px[1], $"right, {redCount} red particles");
            AssertNear(black, px[2], "between the systems");
            AssertNear(black, px[3], "the corner of a blue dot's quad");
        }
    }
}

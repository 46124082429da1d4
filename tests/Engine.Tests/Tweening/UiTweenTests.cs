/*
 * Checks the tween extensions for colour, alpha and anchored position against small components
 * that implement only the target interface concerned. Tests attach such a component to a new
 * object, start the tween, advance the world with Seconds and read the property back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class UiTweenTests : WorldTest
{
    /// <summary>
    /// Plain property storage, so a test sees exactly what the tween wrote.
    /// </summary>
    sealed class Swatch : Behaviour, IColorTarget
    {
        public Color color { get; set; } = Color.White;
    }

    sealed class Group : Behaviour, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    sealed class Panel : Behaviour, IAnchoredTarget
    {
        public Vector2 anchoredPosition { get; set; }
    }

    void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    [Fact]
    public void Colour_and_fade_reach_their_ends_and_fade_leaves_the_colour_channels_free()
    {
        var tinted = new GameObject("A").AddComponent<Swatch>();
        var faded = new GameObject("B").AddComponent<Swatch>();
        var group = new GameObject("C").AddComponent<Group>();
        tinted.TweenColor(Color.Red.WithAlpha(0.5f), 1f).SetEase(Ease.Linear);
        faded.TweenFade(0f, 1f);
        group.TweenFade(0.25f, 1f);

        Seconds(0.5f);
        // Green goes from 1 in white to 0 in red, so a linear tween stands at 0.5 here.
        Assert.Equal(0.5f, tinted.color.g, 0.02f);
        // Changes the colour in mid-fade but keeps the current alpha. A fade that wrote back a
        // whole colour remembered from its start would undo the blue.
        faded.color = Color.Blue.WithAlpha(faded.color.a);
        Seconds(0.6f);

        Assert.Equal(Color.Red.WithAlpha(0.5f), tinted.color);
        Assert.Equal(Color.Blue.WithAlpha(0f), faded.color);
        Assert.Equal(0.25f, group.alpha);
    }

    [Fact]
    public void Anchored_moves_change_only_their_axis()
    {
        var both = new GameObject("A").AddComponent<Panel>();
        var onlyX = new GameObject("B").AddComponent<Panel>();
        var onlyY = new GameObject("C").AddComponent<Panel>();
        // The axis that must stay put gets a non-zero value, so overwriting it with 0 would be
        // noticed.
        onlyX.anchoredPosition = new Vector2(0, 5);
        onlyY.anchoredPosition = new Vector2(5, 0);
        both.TweenAnchorPos(new Vector2(10, 20), 0.5f);
        onlyX.TweenAnchorPosX(30, 0.5f);
        onlyY.TweenAnchorPosY(30, 0.5f);
        Seconds(0.6f);

        Assert.Equal(new Vector2(10, 20), both.anchoredPosition);
        Assert.Equal(new Vector2(30, 5), onlyX.anchoredPosition);
        Assert.Equal(new Vector2(5, 30), onlyY.anchoredPosition);
    }

    [Fact]
    public void Fade_of_a_destroyed_element_stops_silently()
    {
        var swatch = new GameObject("A").AddComponent<Swatch>();
        bool done = false;
        swatch.TweenFade(0f, 1f).OnComplete(() => done = true);
        Seconds(0.25f);
        EngineObject.Destroy(swatch.gameObject);
        // The property stays readable after Destroy; a write in the following second would make it
        // differ from this alpha.
        float alpha = swatch.color.a;
        Seconds(1f);

        Assert.False(done);
        Assert.Equal(alpha, swatch.color.a);
        Assert.Empty(Logs.Lines);
    }
}

/*
 * Checks which graphic lies under a point and in what order graphics are drawn. Tests build
 * canvases and images in a UiScene, then query scene.Ui.Raycast or BuildDrawList directly, without
 * simulating input. Sorting order ranks canvases, and within a canvas later siblings and children
 * lie on top. CanvasGroup settings and the state of a graphic can take it out of either result.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    readonly UiScene scene = new();
    public void Dispose() => scene.Dispose();

    // Two overlapping squares: Back spans x 100..300, Front (the later sibling) x 200..400; both y 100..300.
    static readonly Vector2 OnlyBack = new(150, 200), Overlap = new(250, 200), OnlyFront = new(350, 200), Empty = new(600, 600);

    (Image back, Image front) Overlapping(Transform parent)
    {
        // The position is the centre: 200 with a size of 200 gives 100..300.
        var back = UiScene.ImageAt(parent, "Back", new Vector2(200, 200), new Vector2(200, 200));
        var front = UiScene.ImageAt(parent, "Front", new Vector2(300, 200), new Vector2(200, 200));
        return (back, front);
    }

    [Fact]
    public void The_later_sibling_wins_where_they_overlap()
    {
        var (back, front) = Overlapping(scene.Canvas().transform);
        Assert.Same(front, scene.Ui.Raycast(Overlap));
        Assert.Same(back, scene.Ui.Raycast(OnlyBack));
        Assert.Same(front, scene.Ui.Raycast(OnlyFront));
        // A point over no graphic yields null, and IsPointerOverUI has to agree with the raycast.
        Assert.Null(scene.Ui.Raycast(Empty));
        Assert.False(UiInput.IsPointerOverUI(Empty));
        Assert.True(UiInput.IsPointerOverUI(OnlyBack));
    }

    [Fact]
    public void A_child_is_over_its_parent()
    {
        var root = scene.Canvas().transform;
        var parent = UiScene.ImageAt(root, "Parent", new Vector2(500, 500), new Vector2(400, 400));
        // The parent's lower-left corner is at 300, so the child's centre is 300 + 200 = 500 and
        // it covers 475..525.
        var child = UiScene.ImageAt(parent.transform, "Child", new Vector2(200, 200), new Vector2(50, 50));
        Assert.Same(child, scene.Ui.Raycast(new Vector2(500, 500)));
        // Inside the parent's 300..700 but outside the child, so the parent itself is hit.
        Assert.Same(parent, scene.Ui.Raycast(new Vector2(400, 400)));
    }

    public static TheoryData<string, string> PassThroughCases => new()
    {
        // What is changed on Front, and what the overlap then hits.
        { "raycastTarget off", "Back" },
        { "image disabled", "Back" },
        { "object inactive", "Back" },
        { "group lets pointers through", "Back" },
        { "transparent but a target", "Front" },
    };

    /// <summary>
    /// Each case changes only Front and then probes the overlap, so Back is the result exactly when
    /// Front gave up the pointer.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void Elements_that_do_not_take_the_pointer_let_it_through(string change, string expected)
    {
        var (_, front) = Overlapping(scene.Canvas().transform);
        switch (change)
        {
            case "raycastTarget off": front.raycastTarget = false; break;
            case "image disabled": front.enabled = false; break;
            case "object inactive": front.gameObject.SetActive(false); break;
            case "group lets pointers through": front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // Hit testing does not look at the graphic's own colour: a fully transparent image
            // still takes the pointer.
            case "transparent but a target": front.color = Color.Clear; break;
        }
        // The null-conditional turns a miss into a failed name comparison instead of an exception.
        Assert.Equal(expected, scene.Ui.Raycast(Overlap)?.name);
    }

    [Fact]
    public void A_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        // Created first on purpose: if creation order decided, the Low canvas would win the first
        // raycast.
        var high = scene.Canvas("High", sortingOrder: 5);
        var highImage = UiScene.ImageAt(high.transform, "HighImage", new Vector2(200, 200), new Vector2(200, 200));
        var low = scene.Canvas("Low", sortingOrder: 0);
        var lowImage = UiScene.ImageAt(low.transform, "LowImage", new Vector2(200, 200), new Vector2(200, 200));

        Assert.Same(highImage, scene.Ui.Raycast(new Vector2(200, 200)));
        // The new order, like the deactivation below, has to count in the very next raycast, with
        // no frame run in between.
        low.sortingOrder = 10;
        Assert.Same(lowImage, scene.Ui.Raycast(new Vector2(200, 200)));
        low.gameObject.SetActive(false);
        Assert.Same(highImage, scene.Ui.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void The_draw_list_runs_back_to_front_with_group_alpha()
    {
        // The top canvas is created before the bottom one, so the expected list can only come from
        // sorting.
        var top = scene.Canvas("Top", sortingOrder: 1);
        var topImage = UiScene.ImageAt(top.transform, "TopImage", new Vector2(100, 100), new Vector2(10, 10));
        var bottom = scene.Canvas("Bottom");
        var panel = UiScene.ImageAt(bottom.transform, "Panel", new Vector2(100, 100), new Vector2(10, 10));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = new GameObject("Label", panel.transform).AddComponent<Text>();
        // Nested group alphas multiply: 0.5 * 0.5 = 0.25 for the label, while the panel itself
        // keeps 0.5.
        label.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var hidden = UiScene.ImageAt(bottom.transform, "Hidden", new Vector2(100, 100), new Vector2(10, 10));
        // A group alpha of 0 leaves the image out of the draw list altogether, hence three entries
        // and not four.
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        // Back to front means lowest canvas first and a parent before its child, so the last entry
        // is the topmost graphic.
        var items = scene.Ui.BuildDrawList();
        Assert.Equal(["Panel", "Label", "TopImage"], items.Select(i => i.graphic.name));
        Assert.Equal([0.5f, 0.25f, 1f], items.Select(i => i.alpha));
        Assert.Same(topImage, items[^1].graphic);
    }
}

/*
 * Checks the screen rectangles that RectTransform computes from anchors, offsets, pivot, scale and
 * the canvas factor, and the stacking done by VerticalLayoutGroup. Tests build boxes in a UiScene,
 * then compare GetScreenRect with rectangles worked out by hand. Rectangles are given as left,
 * bottom, width and height, with y growing upward. Several edits are followed at once by a read,
 * so the layout has to be up to date without a frame in between.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Compares with a tolerance, since scaling by factors such as 2/3 leaves rounding errors; the
    /// label tells which box failed.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, string what)
    {
        const float tol = 0.01f;
        Assert.True(MathF.Abs(expected.x - actual.x) < tol && MathF.Abs(expected.y - actual.y) < tol
            && MathF.Abs(expected.width - actual.width) < tol && MathF.Abs(expected.height - actual.height) < tol,
            $"{what}: expected {expected}, got {actual}");
    }

    // Scale is given, not recomputed: 540x960 halves the reference; 1280x720 blends 1.185 and 0.375 to 2/3.
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 2f / 3f)]
    public void Anchored_corners_and_stretched_panels_land_on_their_pixels(int w, int h, float s)
    {
        using var scene = new UiScene(w, h);
        var canvas = scene.Canvas();
        var root = canvas.transform;

        // Anchor and pivot are both the top-left corner, so the box hangs down from it: its bottom
        // is h - (30 + 100) * s.
        var topLeft = UiScene.Box(root, "TopLeft", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
        var bottomRight = UiScene.Box(root, "BottomRight", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-5, 5), new Vector2(50, 60));
        var panel = new GameObject("Panel", root).AddComponent<RectTransform>();
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        // Offsets are measured from the anchored corners: 10 and 20 inward at the lower left, 30
        // and 40 at the upper right, leaving w - 40 * s by h - 60 * s.
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);
        // A half-size box in the centre, and a corner box inside it that inherits the scale.
        var scaled = UiScene.Box(root, "Scaled", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        scaled.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The scaled box reaches 400 * 0.5 / 2 = 100 units from the centre. Inner is 100 * 0.5 =
        // 50 units wide and ends at that corner, so it starts 50 from the centre.
        var inner = UiScene.Box(scaled.transform, "Inner", new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(s, canvas.scaleFactor, 3);
        AssertRect(new Rect(20 * s, h - 130 * s, 200 * s, 100 * s), topLeft.GetScreenRect(), "top-left corner");
        AssertRect(new Rect(w - 55 * s, 5 * s, 50 * s, 60 * s), bottomRight.GetScreenRect(), "bottom-right corner");
        AssertRect(new Rect(10 * s, 20 * s, w - 40 * s, h - 60 * s), panel.GetScreenRect(), "stretched panel");
        AssertRect(new Rect(w / 2f - 100 * s, h / 2f - 100 * s, 200 * s, 200 * s), scaled.GetScreenRect(), "scaled box");
        AssertRect(new Rect(w / 2f + 50 * s, h / 2f + 50 * s, 50 * s, 50 * s), inner.GetScreenRect(), "child of scaled box");
        // rect.size is in reference units, not pixels: at 1280 wide and a factor of 2/3 the canvas
        // is 1920 wide, so the panel is 1880.
        Assert.Equal(new Vector2(w / s - 40, h / s - 60), panel.rect.size);
    }

    [Fact]
    public void Layout_follows_edits_of_fields_scale_parent_and_window()
    {
        using var scene = new UiScene();
        var root = scene.Canvas().transform;
        var parent = UiScene.Box(root, "Parent", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var child = UiScene.Box(parent.transform, "Child", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        AssertRect(new Rect(110, 110, 20, 20), child.GetScreenRect(), "start");

        // Only the parent is edited; the child has to follow, 300 + 10 = 310.
        parent.anchoredPosition = new Vector2(300, 100);
        AssertRect(new Rect(310, 110, 20, 20), child.GetScreenRect(), "parent moved");

        // Scale about the pivot (here the lower-left corner), inherited by the child.
        parent.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(300, 100, 400, 400), parent.GetScreenRect(), "parent scaled");
        // The child's offset and size both double: 300 + 10 * 2 = 320 and 20 * 2 = 40.
        AssertRect(new Rect(320, 120, 40, 40), child.GetScreenRect(), "child of scaled parent");

        child.sizeDelta = new Vector2(5, 5);
        AssertRect(new Rect(320, 120, 10, 10), child.GetScreenRect(), "child resized");

        // 540x960 brings the canvas factor to 0.5, which halves everything: 320 to 160, 120 to 60
        // and 10 to 5.
        Screen.width = 540;
        Screen.height = 960;
        AssertRect(new Rect(160, 60, 5, 5), child.GetScreenRect(), "window halved");
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_from_the_top()
    {
        using var scene = new UiScene();
        var root = scene.Canvas().transform;
        var list = UiScene.Box(root, "List", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 1000));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left 10, right 20 and top 30: the inner width is 500 - 10 - 20 = 470 and the first
        // child's top is at 970.
        group.padding = new RectOffset(10, 20, 30, 0);
        group.spacing = 5;
        var a = UiScene.Box(list.transform, "A", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        var b = UiScene.Box(list.transform, "B", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        var c = UiScene.Box(list.transform, "C", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 30));

        // Widths fill the inner 470; tops at 1000-30, then below each child plus the spacing.
        AssertRect(new Rect(10, 870, 470, 100), a.GetScreenRect(), "A");
        // A's bottom is 970 - 100 = 870; after the gap of 5, B's is 870 - 5 - 50 = 815, and C's is
        // 815 - 5 - 30 = 780.
        AssertRect(new Rect(10, 815, 470, 50), b.GetScreenRect(), "B");
        AssertRect(new Rect(10, 780, 470, 30), c.GetScreenRect(), "C");

        b.gameObject.SetActive(false);
        // A hidden child takes neither height nor spacing, so C moves up to 870 - 5 - 30 = 835.
        AssertRect(new Rect(10, 835, 470, 30), c.GetScreenRect(), "C after B hidden");

        // Sibling order decides the stacking: C now ends at 970 - 30 = 940, and A follows at 940 -
        // 5 - 100 = 835.
        c.transform.SetSiblingIndex(0);
        scene.Frame();
        AssertRect(new Rect(10, 940, 470, 30), c.GetScreenRect(), "C moved first");
        AssertRect(new Rect(10, 835, 470, 100), a.GetScreenRect(), "A after C");

        // The group now sets the heights itself, overriding 30 and 100: (970 - 5) / 2 = 482.5 for
        // both. B is still hidden and gets no share.
        group.childControlHeight = true;
        // Inner height 970 minus one gap, shared by the two active children.
        AssertRect(new Rect(10, 1000 - 30 - 482.5f, 470, 482.5f), c.GetScreenRect(), "C shared height");
        // With a bottom padding of 0, the last child ends exactly at the list's lower edge.
        AssertRect(new Rect(10, 0, 470, 482.5f), a.GetScreenRect(), "A shared height");
    }
}

/*
 * Guards the per-frame interface work against managed allocations. Step drives input, raycast and
 * draw list building directly, without running world frames, while one finger drags over a panel
 * of buttons. Fifty steps warm the code up, then the thread's allocation counter is read before
 * and after 300 more.
 */
using Engine.Tests.Support;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(AllocationCounting.Name)]
public sealed class SteadyFrameTests
{
    [Fact]
    public void Drawing_hit_testing_and_a_dragged_finger_allocate_nothing_once_warm()
    {
        using var scene = new UiScene();
        var root = scene.Canvas().transform;
        var panel = UiScene.ImageAt(root, "Panel", new Vector2(540, 960), new Vector2(800, 1200));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        panel.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        for (int i = 0; i < 5; i++)
        {
            var b = UiScene.ButtonAt(panel.transform, "B" + i, Vector2.Zero, new Vector2(300, 100));
            var label = new GameObject("L", b.transform).AddComponent<Text>();
            label.text = "<color=#FFCC00>x</color>" + i;
        }
        int updates = 0;
        Fingers.OnFingerUpdate += _ => updates++;
        var input = scene.Input;
        var ui = scene.Ui;

        void Step(int frame)
        {
            // Frames end at 349, so y climbs from 300 to 649 and crosses the panel's edge at 360
            // (960 minus half of 1200).
            var p = new Vector2(540, 300 + frame % 600);
            input.PointerMove(0, p);
            input.ProcessInput();
            ui.Raycast(p);
            ui.BuildDrawList();
            // A tweened button keeps the layout busy every frame.
            panel.transform.GetChild(1).localScale = new Vector3(1f + frame % 10 * 0.01f, 1f, 1f);
        }

        input.PointerDown(0, new Vector2(540, 300));
        for (int i = 0; i < 50; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 350; i++) Step(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves the drag was really processed: 50 warm-up and 300 measured steps, one finger
        // update each.
        Assert.Equal(350, updates);
    }
}

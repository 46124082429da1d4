/*
 * Assembles the finish line under a level root. One object carries the trigger box and the
 * CrossTheLine component that Build returns, and the visible stripe, posts and knobs hang below it
 * as children. The materials are created on first use and shared by every line built, so altering
 * one changes them all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Scripts.LevelController;

namespace Game.Content.Levels;

/// <summary>The finish line: a chequered strip across the lane with two posts, over a trigger that enemies cross.</summary>
public static class FinishLineContent
{
    static readonly Lazy<Material> Stripe = new(() =>
    {
        var t = new Texture2D(2, 2) { name = "Finish Chequer", filterMode = FilterMode.Point };
        var red = new Color(0.95f, 0.2f, 0.25f);
        // Equal colours sit on opposite corners, so tiling the 2 by 2 texture makes a chequer: 30
        // repeats give 60 squares across and two rows.
        t.SetPixels([Color.White, red, red, Color.White]);
        t.Apply();
        return new Material { name = "MTR_FinishLine", color = Color.White, mainTexture = t, mainTextureScale = new Vector2(30f, 1f) };
    });

    static readonly Lazy<Material> Post = new(() => new Material { name = "MTR_FinishPost", color = new Color(0.97f, 0.97f, 1f) });
    static readonly Lazy<Material> Flag = new(() => new Material { name = "MTR_FinishFlag", color = new Color(1f, 0.82f, 0.15f) });

    public static CrossTheLine Build(Transform level)
    {
        var line = new GameObject("FinishLine", level);
        line.transform.localPosition = new Vector3(0f, 0f, StageLayout.FinishLineZ);
        var trigger = line.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The box reaches 4 units past the lane on each side, and with its centre at 2 it spans
        // heights 0 to 4.
        trigger.size = new Vector3(StageLayout.LaneHalfWidth * 2f + 8f, 4f, 0.6f);
        trigger.center = new Vector3(0f, 2f, 0f);
        var cross = line.AddComponent<CrossTheLine>();
        cross.Line = line;

        float half = StageLayout.LaneHalfWidth;
        ContentShapes.Shape("Stripe", line.transform, Mesh.Plane, Stripe.Value, new Vector3(0f, 0.02f, 0f), new Vector3(half * 0.2f, 1f, 0.04f));
        foreach (float side in new[] { -1f, 1f })
        {
            ContentShapes.Shape("Post", line.transform, Mesh.Cylinder, Post.Value, new Vector3(side * (half + 0.1f), 0.6f, 0f), new Vector3(0.14f, 0.6f, 0.14f));
            ContentShapes.Shape("Knob", line.transform, Mesh.Sphere, Flag.Value, new Vector3(side * (half + 0.1f), 1.25f, 0f), new Vector3(0.26f, 0.26f, 0.26f));
        }
        return cross;
    }
}

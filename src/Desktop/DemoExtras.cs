/*
 * Adds two independent sets of objects to the scene being built: physics bodies above an undrawn
 * floor, and a canvas with a title and a button. DemoScene.Build calls both methods once its own
 * scenery is in place, and neither hands anything back, so the engine's physics and interface
 * drive the objects from then on. Label and Element hold the text style and anchoring that the
 * interface parts share.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Desktop;

/// <summary>The demo's moving parts: bodies that fall and bounce on the lane, and a title with a button.</summary>
internal static class DemoExtras
{
    public static void AddFallingBodies()
    {
        // A collider without a renderer, so the floor is not drawn; its top is at -0.5 + 1 / 2 =
        // 0, the height of the ground plane.
        var floor = new GameObject("Lane Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 60f);

        Color[] colours = [new(1f, 0.3f, 0.4f), new(0.3f, 0.8f, 1f), new(1f, 0.85f, 0.2f), new(0.5f, 0.9f, 0.4f)];
        for (int i = 0; i < 6; i++)
        {
            bool ball = i % 2 == 0;
            var go = new GameObject(ball ? "Falling Ball" : "Falling Crate");
            // Later bodies start higher and further right, so they land one after another: i = 4
            // is a ball at x 1.0, y 6.6, z 5.5.
            go.transform.position = new Vector3(-1.6f + i * 0.65f, 3f + i * 0.9f, 4f + (i % 3) * 1.5f);
            go.transform.rotation = MathUtil.Euler(i * 17f, i * 31f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = ball ? Mesh.Sphere : Mesh.Cube;
            r.sharedMaterial = new Material { color = colours[i % colours.Length] };
            go.transform.localScale = new Vector3(0.55f);
            if (ball) go.AddComponent<SphereCollider>().radius = 0.5f;
            else go.AddComponent<BoxCollider>().size = Vector3.One;
            go.AddComponent<Rigidbody>().mass = 1f;
        }
    }

    public static void AddInterface()
    {
        var canvasGo = new GameObject("Demo Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();

        var title = Element("Title", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(900f, 160f));
        Label(title, "LIMB <color=#FFD23F>POPPER</color>", 110);

        var button = Element("Play Button", canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(520f, 170f));
        var image = button.AddComponent<Image>();
        image.color = new Color(0.2f, 0.78f, 0.35f);
        image.cornerRadius = 48f;
        image.bottomEdge = new Color(0.1f, 0.5f, 0.2f);
        button.AddComponent<Button>();
        Label(Element("Label", button.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 170f)), "PLAY", 80);
    }

    /// <summary>White bold centred text with a soft shadow.</summary>
    static void Label(GameObject go, string content, int size)
    {
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.bold = true;
        text.shadow = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;
    }

    /// <summary>
    /// Both anchors sit on one point of the parent, so the element does not stretch with it and
    /// position is an offset from that point: anchor (0.5, 1) with y -140 lies 140 below the top
    /// edge.
    /// </summary>
    static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }
}

using System.Numerics;
using Desktop.Tests.Window;
using Engine.Core;
using Engine.Rendering;
using EngineColor = Engine.Core.Color;
using Material = Engine.Rendering.Material;
using Texture2D = Engine.Rendering.Texture2D;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Tests.Rendering;

/// <summary>Meshes drawn by the scene renderer in a real window: textured materials in the colours the light gives them, see-through ones in their order.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class MeshDrawTests
{
    const int Size = SceneWindow.Size;

    static Texture2D Texels(params EngineColor[] row)
    {
        var t = new Texture2D(row.Length, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(row);
        t.Apply();
        return t;
    }

    static readonly EngineColor Grey = new(0.5f, 0.5f, 0.5f);
    static readonly EngineColor Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// A quad facing the camera square on, lit head-on by a light of 0.6 over an ambient of 0.2 (0.8
    /// in all), so each variant's colour can be worked out: the base map times the colour in that
    /// light, an unlit one's texel plus its emission, and a face mask's paint over the base colour in
    /// the same light where it is opaque.
    /// </summary>
    [InProcessWindowFact]
    public void Textured_materials_show_their_texels_in_the_light()
    {
        var cases = new (string What, Material Material, Vector3 Left, Vector3 Right)[]
        {
            ("lit base map", new Material { color = new EngineColor(1f, 0.5f, 1f), mainTexture = Texels(Grey) }, new(0.4f, 0.2f, 0.4f), new(0.4f, 0.2f, 0.4f)),
            ("unlit base map with emission", new Material("Unlit/Texture") { color = EngineColor.White, mainTexture = Texels(new EngineColor(1f, 0f, 0f)), emissionColor = new EngineColor(0f, 0f, 0.5f) },
                new(1f, 0f, 0.5f), new(1f, 0f, 0.5f)),
            ("face mask", new Material { color = new EngineColor(0f, 0f, 1f), maskTexture = Texels(new EngineColor(1f, 0f, 0f), Clear) }, new(0.8f, 0f, 0f), new(0f, 0f, 0.8f)),
            ("base map and face mask", new Material { color = new EngineColor(0f, 1f, 0f), mainTexture = Texels(Grey), maskTexture = Texels(new EngineColor(1f, 0f, 0f), Clear) },
                new(0.8f, 0f, 0f), new(0f, 0.4f, 0f)),
        };

        using var window = new SceneWindow("meshes");
        var quad = LitQuad();
        (int, int) left = (Size / 2 - 40, Size / 2), right = (Size / 2 + 40, Size / 2);

        foreach (var (what, material, l, r) in cases)
        {
            quad.sharedMaterial = material;
            var px = window.Draw(left, right);
            AssertNear(l, px[0], $"{what}, left half");
            AssertNear(r, px[1], $"{what}, right half");
        }
    }

    /// <summary>
    /// Fog mixes its colour in by distance, for plain and textured materials alike: the quad's corners
    /// are all √6 from the camera, so with the fog ending at twice that every vertex, and so every
    /// pixel, takes half the fog colour. Switched off, the same quad shows its own colour.
    /// </summary>
    [InProcessWindowFact]
    public void Fog_mixes_its_colour_in_by_distance()
    {
        using var window = new SceneWindow("fog");
        var quad = LitQuad();
        RenderSettings.fogColor = new EngineColor(0f, 1f, 0f);
        RenderSettings.fogStartDistance = 0f;
        RenderSettings.fogEndDistance = 2f * MathF.Sqrt(6f);

        var cases = new (string What, bool Fog, Material Material, Vector3 Expected)[]
        {
            ("plain, fogged", true, new Material { color = new EngineColor(1f, 0f, 0f) }, new(0.4f, 0.5f, 0f)),
            ("base map, fogged", true, new Material { color = new EngineColor(1f, 0.5f, 1f), mainTexture = Texels(Grey) }, new(0.2f, 0.6f, 0.2f)),
            ("plain, no fog", false, new Material { color = new EngineColor(1f, 0f, 0f) }, new(0.8f, 0f, 0f)),
        };
        foreach (var (what, fog, material, expected) in cases)
        {
            RenderSettings.fog = fog;
            quad.sharedMaterial = material;
            AssertNear(expected, window.Draw((Size / 2, Size / 2))[0], what);
        }
    }

    /// <summary>
    /// See-through meshes blend far to near by their middles: a small pane in front of a big one whose
    /// bounds reach nearer the camera still goes on top of it.
    /// </summary>
    [InProcessWindowFact]
    public void See_through_meshes_blend_far_to_near_by_their_middles()
    {
        using var window = new SceneWindow("panes");
        Pane("Big", 6f, 20f, new EngineColor(0f, 0f, 1f, 0.5f));
        Pane("Small", 5f, 1f, new EngineColor(1f, 0f, 0f, 0.5f));

        var px = window.Draw((Size / 2, Size / 2), (10, Size / 2));
        AssertNear(new Vector3(0.5f, 0f, 0.25f), px[0], "the small pane over the big one");
        AssertNear(new Vector3(0f, 0f, 0.5f), px[1], "the big pane alone");
    }

    /// <summary>A quad two units ahead and two wide (about 170 pixels across the 200-pixel view), lit
    /// head-on by a light of 0.6 over an ambient of 0.2.</summary>
    static MeshRenderer LitQuad()
    {
        RenderSettings.ambientLight = new EngineColor(0.2f, 0.2f, 0.2f);
        new GameObject("Light").AddComponent<Light>().intensity = 0.6f;
        var quad = new GameObject("Quad").AddComponent<MeshRenderer>();
        quad.mesh = Mesh.Quad;
        quad.transform.position = new Vector3(0f, 0f, 2f);
        quad.transform.localScale = new Vector3(2f, 2f, 1f);
        return quad;
    }

    static MeshRenderer Pane(string name, float z, float size, EngineColor colour)
    {
        var pane = new GameObject(name).AddComponent<MeshRenderer>();
        pane.mesh = Mesh.Quad;
        pane.transform.position = new Vector3(0f, 0f, z);
        pane.transform.localScale = new Vector3(size, size, 1f);
        pane.sharedMaterial = new Material("Unlit/Color") { color = colour };
        return pane;
    }

    static void AssertNear(Vector3 expected, Raylib_cs.Color actual, string what)
    {
        var e = new Raylib_cs.Color((byte)MathF.Round(expected.X * 255f), (byte)MathF.Round(expected.Y * 255f), (byte)MathF.Round(expected.Z * 255f), (byte)255);
        Assert.True(ScreenPixels.Near(actual, e), $"{what}: expected {e}, got {actual}");
    }
}

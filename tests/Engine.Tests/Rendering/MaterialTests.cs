/*
 * Pins down when a renderer shares a Material and when it owns a copy, and how material properties
 * behave under their different names. Reading material or materials swaps in copies belonging to
 * that renderer, while sharedMaterial shows whatever is currently in use. The tests tell the two
 * apart by object identity, and by changing one colour to see that the other stays put. Renderers
 * also have to enter and leave the RenderScene's list as they are switched on and off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// Assigns through sharedMaterial, so the renderer holds the very instance passed in and tests
    /// can compare references.
    /// </summary>
    static MeshRenderer Renderer(string name, Material shared)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Material_is_an_own_copy_made_once_and_leaves_the_shared_one_alone()
    {
        using var world = new World();
        var shared = new Material { color = Color.Red };
        var a = Renderer("A", shared);
        var b = Renderer("B", shared);

        // The first read makes the copy and puts it in the renderer's slot, which is why
        // sharedMaterial returns the same object below.
        var own = a.material!;
        own.color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // B's copy is only made at this read, from the shared material, so it is red although A's
        // copy is already blue.
        Assert.Equal(Color.Red, b.material!.color);
        Assert.NotSame(own, b.material);
    }

    [Fact]
    public void Assigning_a_material_shares_it_until_it_is_read_through_material()
    {
        using var world = new World();
        var first = new Material();
        var r = Renderer("A", first);
        // Makes the renderer own a copy before the assignment. Assigning must end that ownership,
        // or the later read would hand out the assigned material itself instead of a fresh copy.
        _ = r.material;
        var other = new Material { color = Color.Green };
        r.material = other;
        Assert.Same(other, r.sharedMaterial);
        var own = r.material!;
        Assert.NotSame(other, own);
        Assert.Equal(Color.Green, own.color);
    }

    [Fact]
    public void A_copied_renderer_makes_its_own_copy_instead_of_sharing_the_originals()
    {
        using var world = new World();
        var r = Renderer("A", new Material { color = Color.Red });
        // The original already owns its copy when it is cloned. If the clone took over that
        // ownership along with the reference, both would return one material and the black below
        // would show on the original.
        var originalOwn = r.material!;
        var clone = EngineObject.Instantiate(r.gameObject).GetComponent<MeshRenderer>()!;
        var cloneOwn = clone.material!;
        Assert.NotSame(originalOwn, cloneOwn);
        cloneOwn.color = Color.Black;
        Assert.Equal(Color.Red, originalOwn.color);
        Assert.Same(Mesh.Cube, clone.mesh);
    }

    [Fact]
    public void Materials_copies_every_slot_and_disabled_renderers_leave_the_registry()
    {
        using var world = new World();
        var m1 = new Material();
        var m2 = new Material();
        var r = Renderer("A", m1);
        r.sharedMaterials = [m1, m2];
        var own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m1, own[0]);
        Assert.NotSame(m2, own[1]);
        // Drawing has to use the copies just handed out, or changes made to them would not be
        // seen.
        Assert.Same(own[1], r.DrawMaterials[1]);

        var scene = world.GetSystem<RenderScene>();
        Assert.Equal(1, scene.Renderers.Count);
        r.enabled = false;
        Assert.Equal(0, scene.Renderers.Count);
        // Enabled again first, so the zero that follows comes from the inactive object alone.
        r.enabled = true;
        r.gameObject.SetActive(false);
        Assert.Equal(0, scene.Renderers.Count);
    }

    [Theory]
    [InlineData("_BaseMap")]
    [InlineData("_MainTex")]
    public void Base_map_offset_and_scale_are_the_main_texture_ones(string property)
    {
        // Either property name must reach the same stored offset and scale, and the last check
        // reads back through the other route: set by mainTextureOffset, read by name.
        var m = new Material();
        m.SetTextureOffset(property, new Vector2(0.25f, -1.5f));
        m.SetTextureScale(property, new Vector2(4f, 2f));
        Assert.Equal(new Vector2(0.25f, -1.5f), m.mainTextureOffset);
        Assert.Equal(new Vector2(4f, 2f), m.mainTextureScale);
        m.mainTextureOffset = new Vector2(0, 3);
        Assert.Equal(new Vector2(0, 3), m.GetTextureOffset("_BaseMap"));
        // The mask keeps its own (unscrolled) coordinates.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_MaskTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_MaskTex"));
    }

    [Fact]
    public void Properties_by_name_and_the_copy_constructor()
    {
        var face = new Texture2D(2, 2);
        var m = new Material("Lit");
        m.SetColor("_BaseColor", Color.Yellow);
        m.SetTexture("_MaskTex", face);
        m.SetFloat("_Glow", 2f);
        m.SetColor("_Tint", Color.Blue);
        Assert.Equal(Color.Yellow, m.color);
        // Three routes lead to one colour: _BaseColor, _Color and the color property.
        Assert.Equal(Color.Yellow, m.GetColor("_Color"));
        Assert.Same(face, m.maskTexture);
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Missing"));
        // Reading a float that was never set gives 0 and does not throw.
        Assert.Equal(0f, m.GetFloat("_Missing"));

        // The copy takes over the values but keeps them in storage of its own, so later writes to
        // it leave m unchanged. The texture is carried over by reference: both materials hold the
        // same object.
        var copy = new Material(m);
        copy.SetFloat("_Glow", 5f);
        copy.SetColor("_Tint", Color.Red);
        copy.color = Color.White;
        Assert.Same(face, copy.GetTexture("_MaskTex"));
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Blue, m.GetColor("_Tint"));
        Assert.Equal(Color.Yellow, m.color);
        // Here unlit follows from the name given to the constructor: "Unlit/Color" sets it and
        // "Lit" does not.
        Assert.True(new Material("Unlit/Color").unlit);
        Assert.False(m.unlit);
    }
}

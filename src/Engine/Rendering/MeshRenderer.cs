using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with one or more materials (each material draws the whole mesh, in order).
/// <see cref="material"/> hands out the renderer's own copy of the first material, made on first
/// access, so changes stay on this renderer; <see cref="sharedMaterial"/> is the material as assigned.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderListItem
{
    public Mesh? mesh;
    public bool castShadows = true;

    Material?[] shared = [null];

    // Own copies are per renderer: a copied object makes its own again when asked.
    [NonSerialized] bool[] owned = [false];
    [NonSerialized] RenderScene? registeredIn;
    [NonSerialized] int renderListIndex = -1;

    int IRenderListItem.RenderListIndex { get => renderListIndex; set => renderListIndex = value; }

    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0) { shared = [null]; owned = [false]; }
            shared[0] = value;
            Owned()[0] = false;
        }
    }

    /// <summary>This renderer's own copy of the first material (made now if it has none); setting
    /// assigns the material, and the next read copies it.</summary>
    public Material? material
    {
        get => MaterialAt(0);
        set => sharedMaterial = value;
    }

    /// <summary>A copy of the material list; assigning replaces it.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[shared.Length];
        }
    }

    /// <summary>The renderer's own copies of every material (made now where missing).</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++) result[i] = MaterialAt(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    /// <summary>The materials as the renderer draws them, without copying anything.</summary>
    public ReadOnlySpan<Material?> DrawMaterials => shared;

    /// <summary>
    /// The mesh to draw seen from a camera: a shared primitive that covers few pixels draws a simpler
    /// stand-in of the same outline (<see cref="Mesh.ForScreenRadius"/>). A painted one (a face) does
    /// too: the stand-ins lay their uv out as the full mesh does, and where the outline keeps within a
    /// quarter pixel so does every texel on the surface. <paramref name="pixelScale"/> is the
    /// screen height in pixels over twice the tangent of half the vertical field of view.
    /// </summary>
    public Mesh? MeshForView(in Matrix4x4 localToWorld, Vector3 cameraPosition, Vector3 cameraForward, float pixelScale)
    {
        var m = mesh;
        if (m == null || !m.hasLods) return m;
        var centre = localToWorld.Translation;
        float depth = Vector3.Dot(centre - cameraPosition, cameraForward);
        if (depth <= 0.01f) return m;
        return m.ForScreenRadius(m.outlineRadius * MathUtil.LargestScale(localToWorld) * pixelScale / depth);
    }

    Material? MaterialAt(int index)
    {
        if (index >= shared.Length) return null;
        var own = Owned();
        var m = shared[index];
        if (m == null || own[index]) return m;
        var copy = new Material(m) { name = m.name + " (Instance)" };
        shared[index] = copy;
        own[index] = true;
        return copy;
    }

    bool[] Owned()
    {
        if (owned == null || owned.Length != shared.Length)
        {
            var fresh = new bool[shared.Length];
            if (owned != null) Array.Copy(owned, fresh, Math.Min(owned.Length, fresh.Length));
            owned = fresh;
        }
        return owned;
    }

    protected override void OnEnable()
    {
        registeredIn = World.Current.GetSystem<RenderScene>();
        registeredIn.Renderers.Add(this);
    }

    protected override void OnDisable()
    {
        registeredIn?.Renderers.Remove(this);
        registeredIn = null;
    }
}

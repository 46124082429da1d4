using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The primitive the set pieces are built of: one mesh in a shared look under a parent.</summary>
internal static class ContentShapes
{
    /// <summary>Placed and sized in the parent's space; the look is shared, not copied.</summary>
    public static GameObject Shape(string name, Transform parent, Mesh mesh, Material look, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = look;
        return go;
    }
}

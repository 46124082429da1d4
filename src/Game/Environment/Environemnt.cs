using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>One look of the stage: sky, ground, the colour of the ground's edge line and its scenery.</summary>
[Serializable]
public sealed class Environemnt
{
    public Material? skybox;
    public Material? groundMaterial;

    /// <summary>Texture offset of the edge-line material, which picks the line's colour from its texture.</summary>
    public Vector2 edgeColorOffset;

    public List<Transform> props = [];
}

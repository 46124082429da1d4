using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What an image shows: a texture (drawn by the renderer, which knows its type) or a shape drawn from
/// primitives. Sprites are shared assets; images refer to them.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";

    /// <summary>The texture, or null for a drawn shape.</summary>
    public object? texture;

    /// <summary>Size of the source picture in pixels; gives the aspect for preserveAspect.</summary>
    public Vector2 size = new(100, 100);

    public SpriteShape shape = SpriteShape.Rectangle;

    public float aspect => size.Y > 0 ? size.X / size.Y : 1f;

    public static Sprite FromShape(SpriteShape shape, string? name = null) =>
        new() { shape = shape, name = name ?? shape.ToString() };

    public static Sprite Create(Texture2D texture, string? name = null) =>
        Create(texture, texture.width, texture.height, name ?? texture.name);

    public static Sprite Create(object texture, int width, int height, string name = "Sprite") =>
        new() { texture = texture, size = new Vector2(width, height), name = name };

    public override string ToString() => name;
}

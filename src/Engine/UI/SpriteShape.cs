namespace Engine.UI;

/// <summary>Icons the interface draws from primitives instead of textures.</summary>
public enum SpriteShape
{
    /// <summary>A (rounded) rectangle filling the image: the image's own corner radius applies.</summary>
    Rectangle,
    Circle,
    Ring,
    Star,
    Skull,
    Heart,
    Check,
    Cross,
    Play,
    Pause,
    Gear,
    Speaker,
    MusicNote,
    Arrow,
    Lock,
}

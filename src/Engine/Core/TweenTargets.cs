using System.Numerics;

namespace Engine.Core;

/// <summary>Something with a colour a tween can animate (images, texts).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something with an opacity a tween can animate (canvas groups).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>Something placed by an anchored position a tween can animate (rect transforms).</summary>
public interface IAnchoredTarget
{
    Vector2 anchoredPosition { get; set; }
}

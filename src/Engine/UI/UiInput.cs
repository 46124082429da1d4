using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Questions game code asks the interface about the pointer.</summary>
public static class UiInput
{
    /// <summary>True when an interface element that takes the pointer lies under the screen point (pixels, y up).</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint) => World.Current.GetSystem<UiSystem>().IsPointerOverUI(screenPoint);
}

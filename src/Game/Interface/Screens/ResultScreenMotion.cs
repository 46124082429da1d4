using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Scripts.UI;

/// <summary>Small moves both result screens share: interface objects are placed by their anchored position.</summary>
internal static class ResultScreenMotion
{
    public static float LocalY(Transform t)
    {
        var rect = t.gameObject.GetComponent<RectTransform>();
        return rect.Exists() ? rect.anchoredPosition.Y : t.localPosition.Y;
    }

    public static void Place(Transform t, Vector2 at)
    {
        t.localPosition = new Vector3(at, 0f);
        var rect = t.gameObject.GetComponent<RectTransform>();
        if (rect.Exists()) rect.anchoredPosition = at;
    }

    public static void SetAlpha(Graphic? g, float alpha)
    {
        if (g.Exists()) g.color = g.color.WithAlpha(alpha);
    }
}

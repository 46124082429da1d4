using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Scene-wide look: the sky (a gradient material), the ambient light and an optional distance fog.
/// </summary>
public static class RenderSettings
{
    public const string GradientSkyShader = "Skybox/Gradient";
    public const string TopColor = "_TopColor";
    public const string HorizonColor = "_HorizonColor";
    public const string BottomColor = "_BottomColor";

    /// <summary>The sky behind everything; null clears to the camera's background colour.</summary>
    public static Material? skybox { get; set; } = CreateGradientSkybox(
        new Color(0.29f, 0.56f, 0.93f), new Color(0.82f, 0.92f, 1f), new Color(0.62f, 0.72f, 0.82f));

    public static Color ambientLight { get; set; } = new(0.42f, 0.47f, 0.6f);

    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.82f, 0.92f, 1f);
    public static float fogStartDistance { get; set; } = 30f;
    public static float fogEndDistance { get; set; } = 90f;

    /// <summary>A sky material: <paramref name="top"/> straight up, <paramref name="horizon"/> at eye level,
    /// <paramref name="bottom"/> straight down.</summary>
    public static Material CreateGradientSkybox(Color top, Color horizon, Color bottom)
    {
        var m = new Material(GradientSkyShader) { name = "Gradient Sky" };
        m.SetColor(TopColor, top);
        m.SetColor(HorizonColor, horizon);
        m.SetColor(BottomColor, bottom);
        return m;
    }
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Scene-wide look of the current world: the sky (a gradient material), the ambient light and an
/// optional distance fog. Each world starts with the defaults below; needs a running world.
/// </summary>
public static class RenderSettings
{
    public const string GradientSkyShader = "Skybox/Gradient";
    public const string TopColor = "_TopColor";
    public const string HorizonColor = "_HorizonColor";
    public const string BottomColor = "_BottomColor";

    sealed class Look
    {
        public Material? skybox = CreateGradientSkybox(
            new Color(0.29f, 0.56f, 0.93f), new Color(0.82f, 0.92f, 1f), new Color(0.62f, 0.72f, 0.82f));
        public Color ambientLight = new(0.42f, 0.47f, 0.6f);
        public bool fog;
        public Color fogColor = new(0.82f, 0.92f, 1f);
        public float fogStartDistance = 30f;
        public float fogEndDistance = 90f;
    }

    static Look Current => WorldStore.For("RenderSettings").GetOrAdd<Look>();

    /// <summary>The sky behind everything; null clears to the camera's background colour.</summary>
    public static Material? skybox { get => Current.skybox; set => Current.skybox = value; }

    public static Color ambientLight { get => Current.ambientLight; set => Current.ambientLight = value; }

    public static bool fog { get => Current.fog; set => Current.fog = value; }
    public static Color fogColor { get => Current.fogColor; set => Current.fogColor = value; }
    public static float fogStartDistance { get => Current.fogStartDistance; set => Current.fogStartDistance = value; }
    public static float fogEndDistance { get => Current.fogEndDistance; set => Current.fogEndDistance = value; }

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

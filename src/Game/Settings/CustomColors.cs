/*
 * Fixed colours given as red, green, blue and alpha between 0 and 1, with alpha at 1 throughout.
 * The DebugLogger overloads that take a colour have empty bodies, so passing one of these there
 * shows nothing.
 */
using Engine.Core;

/// <summary>The palette callers pass to <see cref="DebugLogger"/>.</summary>
public static class CustomColors
{
    public static readonly Color Orange = new(1f, 0.5f, 0f, 1f);
    public static readonly Color Pink = new(1f, 0.41f, 0.71f, 1f);
    public static readonly Color LightGreen = new(0.56f, 0.93f, 0.56f, 1f);
    public static readonly Color LightBlue = new(0.68f, 0.85f, 0.9f, 1f);
    public static readonly Color LightYellow = new(1f, 1f, 0.5f, 1f);
    public static readonly Color LightPurple = new(0.87f, 0.63f, 0.87f, 1f);
    public static readonly Color SeaGreen = new(0.18f, 0.55f, 0.34f, 1f);
    public static readonly Color Teal = new(0f, 0.5f, 0.5f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
}

using Engine.Core;
using Scripts.UI;

namespace Desktop;

/// <summary>
/// The --exit-when-ready signal: the first frame a player can act in is the one that shows the weapon
/// menu. Start-up timing runs the executable with the option and stops its clock at the line.
/// </summary>
internal static class Readiness
{
    public const string Line = "ready";

    public static bool PlayerCanAct()
    {
        var menu = WeaponMenuUIManager.Instance;
        return menu.Exists() && menu.IsOpen;
    }

    public static void Signal()
    {
        Console.Out.WriteLine(Line);
        Console.Out.Flush();
    }
}

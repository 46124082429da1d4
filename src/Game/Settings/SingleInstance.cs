using Engine.Core;

namespace Game.Settings;

/// <summary>The "is the stored instance still the live one" test shared by the single-instance components.</summary>
public static class SingleInstance
{
    /// <summary>
    /// True for a component that is live and in a loaded scene of the running world. A static left over
    /// from an earlier world (a finished test, say) counts as absent, like a destroyed one.
    /// </summary>
    public static bool IsLive(Component? c)
    {
        if (!c.Exists()) return false;
        var scene = c.gameObject.Scene;
        if (scene == null) return false;
        var scenes = World.Current.Scenes;
        return scene == scenes.ActiveScene || scene == scenes.PersistentScene;
    }
}

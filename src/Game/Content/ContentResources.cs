using Engine.Core;
using Game.Content.Effects;
using Game.Content.Levels;

namespace Game.Content;

/// <summary>
/// Registers the effects and materials that levels and enemies load by path, and the settings' ad timing text. Safe to call again
/// (for example after the registry was cleared): the same objects are registered each time.
/// </summary>
public static class ContentResources
{
    public const string LevelFailVFXPath = "VFX/LevelFail";

    /// <summary>The ad timing the settings object loads at start: the built-in values, until remote configuration says otherwise.</summary>
    public const string AdSettingsText = "{\"retainUserLevel\":25,\"adInterval\":30,\"adIntervalRetainUser\":40,\"adAfterLevel\":4}";

    static readonly Lazy<GameObject> LevelFail = new(() => EffectContent.LevelFail(new System.Numerics.Vector3(0f, 0f, StageLayout.FinishLineZ)));

    static readonly Lazy<(string Path, object Resource)[]> All = new(() =>
    [
        ("VFX/Blast", EffectContent.Blast()),
        ("VFX/Souls", EffectContent.Souls()),
        ("VFX/FireBlast", EffectContent.FireBlast()),
        ("VFX/IceBlast", EffectContent.IceBlast()),
        ("VFX/PoisonBlast", EffectContent.PoisonBlast()),
        ("VFX/SmokeBlast", EffectContent.SmokeBlast()),
        (LevelFailVFXPath, LevelFail.Value),
        ("Materials/MTR_EnemyDeadLimbs_Ice", MaterialContent.DeadLimbsIce()),
        ("Materials/MTR_EnemyDeadLimbs_Burn", MaterialContent.DeadLimbsBurn()),
        ("Materials/MTR_EnemyDeadLimbs_Poison", MaterialContent.DeadLimbsPoison()),
        (AdSettings.ResourcePath, new TextAsset("AdSettings", AdSettingsText)),
    ]);

    public static void RegisterAll()
    {
        foreach (var (path, resource) in All.Value) Resources.Register(path, resource);
    }

    /// <summary>The effect shown where a level was lost (the interface's levelFailVFX).</summary>
    public static GameObject LevelFailVFX => LevelFail.Value;
}

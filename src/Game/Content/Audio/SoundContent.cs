using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised in code and registered by path, and the sound manager's object
/// with its three channels and the music bed. Clips are made the first time they are loaded.
/// </summary>
public static class SoundContent
{
    public const string ClickPath = "SFX/Click";
    public const string HitPath = "SFX/hit";
    public const string EnemyRunPath = "SFX/enemyrun";
    public const string BaymaxGruntPath = "SFX/Grunts/baymax";
    public const string CrocodileGruntPath = "SFX/Grunts/crocodile";
    public const string PoopieGruntPath = "SFX/Grunts/poopie";
    public const string TeethGruntPath = "SFX/Grunts/teeth";
    public const string LevelCompletePath = "SFX/LevelComplete";
    public const string LevelFailedPath = "SFX/LevelFailed";
    public const string MusicPath = "SFX/Music";
    public const string PopPath = "SFX/Pop";
    public const string CharacterCheerPath = "SFX/CharacterCheer";
    public const string SirenPath = "SFX/Scenes/Siren";
    public const string FartPath = "SFX/Scenes/Fart";
    public const string HurtPath = "SFX/Scenes/Hurt";
    public const string PlopPath = "SFX/Scenes/Plop";
    public const string CheerPath = "SFX/Scenes/Cheer";
    public const string DanceTunePath = "SFX/Scenes/DanceTune";
    public const string TubaAPath = "SFX/Scenes/TubaA";
    public const string TubaBPath = "SFX/Scenes/TubaB";

    /// <summary>Every clip with its path; each is synthesised on first load.</summary>
    public static void RegisterAll()
    {
        Register(ClickPath, SoundRecipes.Click);
        Register(HitPath, SoundRecipes.Hit);
        Register(EnemyRunPath, SoundRecipes.EnemyRun);
        Register(BaymaxGruntPath, SoundRecipes.BaymaxGrunt);
        Register(CrocodileGruntPath, SoundRecipes.CrocodileGrunt);
        Register(PoopieGruntPath, SoundRecipes.PoopieGrunt);
        Register(TeethGruntPath, SoundRecipes.TeethGrunt);
        Register(LevelCompletePath, SoundRecipes.LevelComplete);
        Register(LevelFailedPath, SoundRecipes.LevelFailed);
        Register(MusicPath, SoundRecipes.Music);
        Register(PopPath, SoundRecipes.Pop);
        Register(CharacterCheerPath, SoundRecipes.CharacterCheer);
        Register(SirenPath, SceneSoundRecipes.Siren);
        Register(FartPath, SceneSoundRecipes.Fart);
        Register(HurtPath, SceneSoundRecipes.Hurt);
        Register(PlopPath, SceneSoundRecipes.Plop);
        Register(CheerPath, SceneSoundRecipes.Cheer);
        Register(DanceTunePath, SceneSoundRecipes.DanceTune);
        Register(TubaAPath, SceneSoundRecipes.TubaA);
        Register(TubaBPath, SceneSoundRecipes.TubaB);
    }

    /// <summary>The game scene's clips, for a loading screen to make ahead of the switch.</summary>
    public static readonly string[] GameScenePaths =
        [ClickPath, HitPath, EnemyRunPath, BaymaxGruntPath, CrocodileGruntPath, PoopieGruntPath, TeethGruntPath, LevelCompletePath, LevelFailedPath, MusicPath];

    static void Register(string path, Func<string, AudioClip> recipe) => Engine.Core.Resources.RegisterLazy(path, () => recipe(path));

    /// <summary>
    /// The sound manager's object in the active scene: channel 1 (hits and deaths), channel 2 (level
    /// sounds and screens) and channel 3 (running and sirens, looping until its timed stop), plus the music bed.
    /// </summary>
    public static SoundManager BuildSoundManager()
    {
        var go = new GameObject("SoundManager");
        // The channels go in before the manager wakes and starts.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.audioPriority1 = Channel(go, loop: false, volume: 0.9f);
        manager.audioPriority2 = Channel(go, loop: false, volume: 0.8f);
        manager.audioPriority3 = Channel(go, loop: true, volume: 0.7f);

        var music = new GameObject("MusicBed", go.transform);
        var bed = music.AddComponent<AudioSource>();
        bed.playOnAwake = false;
        bed.loop = true;
        bed.volume = 0.3f;
        bed.clip = Engine.Core.Resources.Load<AudioClip>(MusicPath);
        var player = music.AddComponent<MusicBed>();
        player.source = bed;

        go.SetActive(true);
        return manager;
    }

    static AudioSource Channel(GameObject go, bool loop, float volume)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.volume = volume;
        return source;
    }
}

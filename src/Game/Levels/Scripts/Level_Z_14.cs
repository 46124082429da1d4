using Engine.Audio;
using Engine.Core;
using Scripts.Controller;
using Scripts.Manager;

namespace Scripts.LevelActivities;

/// <summary>
/// A siren on the timed channel for the first 180 s of the level (real time); the sounds stop
/// 2.5 s after its character is found dead.
/// </summary>
public sealed class Level_Z_14 : Behaviour, IUpdatable
{
    const float SirenSeconds = 180f;

    internal AudioClip? sirenVfx;
    internal GameObject? character;

    // One stop is enough: each call schedules a stop of its own.
    [NonSerialized] bool soundsStopped;
    [NonSerialized] Enemy_Controller? enemy;

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority3(sirenVfx, SirenSeconds);
    }

    public void Update()
    {
        if (soundsStopped || !character.Exists()) return;
        enemy ??= character.GetComponent<Enemy_Controller>();
        if (enemy == null || !enemy.isDead) return;
        soundsStopped = true;
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.StopAllSounds();
    }
}

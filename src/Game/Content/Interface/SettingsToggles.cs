using Engine.Core;
using Engine.UI;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>
/// Binds the settings panel's three switches to the sound channels: they first show the stored
/// switches, and only then listen, so setting them up flips nothing.
/// </summary>
internal sealed class SettingsToggles : Behaviour
{
    internal Toggle? musicToggle;
    internal Toggle? soundToggle;
    internal Toggle? vibrationsToggle;

    protected override void Start()
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) settings = null;
        Bind(musicToggle, settings?.GetMusicState() ?? true, ToggleMusic);
        Bind(soundToggle, settings?.GetSoundState() ?? true, ToggleSound);
        Bind(vibrationsToggle, settings?.GetVibrationState() ?? true, ToggleVibration);
    }

    static void Bind(Toggle? toggle, bool stored, Action<bool> handler)
    {
        if (!toggle.Exists()) return;
        toggle.SetIsOnWithoutNotify(stored);
        toggle.onValueChanged.AddListener(handler);
    }

    void ToggleMusic(bool on) => Sound?.ToggleMusic(on);
    void ToggleSound(bool on) => Sound?.ToggleSound(on);
    void ToggleVibration(bool on) => Sound?.ToggleVibration(on);

    static SoundManager? Sound => SoundManager.Instance.Exists() ? SoundManager.Instance : null;
}

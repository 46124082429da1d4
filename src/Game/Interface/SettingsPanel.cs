using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Engine.UI;
using Scripts.Manager;

namespace Scripts.UI;

/// <summary>
/// The settings panel: music, sound and vibration switches and the player's name. A new name must
/// hold no forbidden word and be at most 17 characters; an accepted one is stored when the panel
/// closes, a rejected one is replaced by the stored name. The game is paused while it is open.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string BadWordsPath = "Data/cuswords";

    /// <summary>Names must be shorter than this (UTF-16 code units).</summary>
    public const int NameLengthLimit = 18;

    const float ResumeDelay = 0.2f;

    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? vibrationsToggle;
    public InputField? nameInputField;
    public bool isValid;
    public bool NameChanged;
    public string[]? badWords;

    [NonSerialized] DelayedCall? resume;

    protected override void Awake()
    {
        // Attached once for the panel's life: attaching at every opening would check each change several times.
        if (nameInputField.Exists()) nameInputField.onValueChanged.AddListener(OnNameChanged);
    }

    protected override void Start()
    {
        UpdateToggleState();
        LoadBadWords();
    }

    /// <summary>Shows the stored switches, then listens: setting them up changes nothing.</summary>
    public void UpdateToggleState()
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) settings = null;
        Bind(musicToggle, settings?.GetMusicState() ?? true, on => Changed("MusicToggle", on, s => s.ToggleMusic(on)));
        Bind(soundToggle, settings?.GetSoundState() ?? true, on => Changed("SoundToggle", on, s => s.ToggleSound(on)));
        Bind(vibrationsToggle, settings?.GetVibrationState() ?? true, on => Changed("VibrationToggle", on, s => s.ToggleVibration(on)));
    }

    static void Bind(Toggle? toggle, bool stored, Action<bool> handler)
    {
        if (!toggle.Exists()) return;
        toggle.SetIsOnWithoutNotify(stored);
        toggle.onValueChanged.AddListener(handler);
    }

    static void Changed(string setting, bool on, Action<SoundManager> apply)
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) apply(sound);
        SendSettingsChanged(setting, on ? "True" : "False");
    }

    static void SendSettingsChanged(string setting, string value) =>
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.SettingsChanged, new Dictionary<string, object>
        {
            [AnalyticsCatalogue.ChangedSetting] = setting,
            [AnalyticsCatalogue.SettingValue] = value,
        });

    public void LoadBadWords()
    {
        var list = Engine.Core.Resources.Load<TextAsset>(BadWordsPath);
        if (list == null)
        {
            badWords = null;
            Log.Error("Could not load cuswords.txt from Resources folder");
            return;
        }
        badWords = list.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    protected override void OnEnable()
    {
        // A resume still pending from the last closing must not unpause the game behind this opening.
        resume?.Kill();
        resume = null;
        Time.timeScale = 0f;
        SendSettingsChanged(AnalyticsCatalogue.SettingsPanelOpened, AnalyticsCatalogue.True);
        var field = nameInputField;
        if (!field.Exists()) return;
        // Putting the stored name in is not a change by the player.
        field.SetTextWithoutNotify(StoredName());
        field.interactable = false;
    }

    protected override void OnDisable()
    {
        if (WorldStore.Current == null) return; // the world is closing: nothing to store or resume
        var field = nameInputField;
        if (field.Exists())
        {
            var settings = GameConstants.Instance;
            if (isValid && settings.Exists()) settings.SetUserName(field.text);
            else field.SetTextWithoutNotify(StoredName());
        }
        resume = World.Current.Scheduler.After(ResumeDelay, Resume, realTime: true);
        if (NameChanged && field.Exists()) SendSettingsChanged(AnalyticsCatalogue.NameChanged, field.text);
        NameChanged = false;
    }

    void Resume()
    {
        resume = null;
        Time.timeScale = 1f;
    }

    static string StoredName()
    {
        var settings = GameConstants.Instance;
        return settings.Exists() ? settings.username : "";
    }

    /// <summary>Checks every change of the name field against the rule.</summary>
    public void OnNameChanged(string value)
    {
        if (value == null) return;
        // Without the word list no name can be checked, so none is taken.
        if (badWords == null) return;
        isValid = !ContainsBadWords(value) && CheckWordLimit(value);
        NameChanged = true;
    }

    /// <summary>Whether a forbidden word occurs in the name, case ignored; an empty name holds none.</summary>
    public bool ContainsBadWords(string input)
    {
        if (string.IsNullOrEmpty(input) || badWords == null) return false;
        var culture = CultureInfo.CurrentCulture;
        string name = input.ToLower(culture);
        foreach (var word in badWords)
            if (name.Contains(word.ToLower(culture), StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether the name is short enough: at most 17 code units.</summary>
    public bool CheckWordLimit(string input) => input.Length < NameLengthLimit;
}

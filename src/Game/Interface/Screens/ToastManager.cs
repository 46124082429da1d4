using Engine.Core;
using Engine.Diagnostics;
using Scripts.Manager;
using Game.Settings;

namespace Scripts.UI;

/// <summary>
/// Shows toasts: every call places a new copy of the toast template under the gameplay panel, where
/// it rises and fades on its own. Nothing is merged or queued. One per scene: a later copy destroys
/// its own object and leaves the first in charge.
/// </summary>
public sealed class ToastManager : Behaviour
{
    /// <summary>The running world's toast manager; null when there is none.</summary>
    public static ToastManager? Instance => WorldStore.Current?.Get<ToastManager>();

    public GenericPopup? genericPopup;

    protected override void Awake()
    {
        Application.targetFrameRate = 120;
        SingleInstance.Claim(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    public void ShowToast(string message)
    {
        Log.Info(message);
        var template = genericPopup;
        if (!template.Exists()) return;
        template.textToDisplay = message;
        var panel = GameUIManager.Instance.gameplayPanel;
        if (panel.Exists()) Instantiate(template.gameObject, panel.transform);
        else Instantiate(template.gameObject, transform);
    }
}

using Engine.Core;
using Engine.UI;

/// <summary>
/// The star-rating dialog: the player picks a star; from the fourth star on the rate button sends them
/// to the store's review flow and the game stops asking. The game waits while the dialog is up, and gets
/// back the time scale it had when the dialog came.
/// </summary>
public sealed class NativeAndroidRateDialogListener : Behaviour
{
    public Sprite? passiveStar;
    public Sprite? activeStar;
    public Text? title;
    public Image[] stars = [];
    public GameObject? finalPanel;
    public Button? rateButton;
    public Button? exitButton;

    /// <summary>The chosen star's position, counted from 0.</summary>
    public int index = 1;

    [NonSerialized] float timeScaleFound = 1f;
    [NonSerialized] bool paused;

    protected override void Start()
    {
        timeScaleFound = Time.timeScale;
        paused = true;
        Time.timeScale = 0f;
        if (rateButton.Exists()) rateButton.interactable = false;
        if (title.Exists()) title.text = "Enjoying " + Application.productName;
    }

    /// <summary>A star was chosen; each star's button passes its own position.</summary>
    public void starsClicked(int starIndex)
    {
        if (starIndex < 0 || starIndex >= stars.Length) return;
        index = starIndex;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i].Exists()) stars[i].sprite = i <= index ? activeStar : passiveStar;
        if (rateButton.Exists()) rateButton.interactable = true;
        if (index > 2 && finalPanel.Exists()) finalPanel.SetActive(true);
    }

    public void rateInStoreClicked()
    {
        if (index > 2)
        {
            AdConstants.IsAdWasShowing = true;
            // The routine runs on the ad controller's object, so it outlives this dialog.
            var controller = AdController.instance;
            if (controller != null && controller.iapInstance.Exists()) controller.iapInstance.showRateMenu();
            AdConstants.userHasRatedApp();
        }
        laterBtnClicked();
    }

    public void laterBtnClicked()
    {
        Restore();
        Destroy(gameObject);
    }

    protected override void OnDestroy() => Restore();

    void Restore()
    {
        if (!paused) return;
        paused = false;
        Time.timeScale = timeScaleFound;
    }
}

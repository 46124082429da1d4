/*
 * Holds game time at zero while the panel is up: Start saves the time scale, Update counts down
 * and swaps the texts, and okButtonCLicked restores the scale.
 */
using Engine.Core;
using Engine.UI;

/// <summary>A short waiting panel before an OK button; the game waits while it is up.</summary>
public sealed class IOSRateMenuSupportManager : Behaviour, IUpdatable
{
    public Text? txt_Loading;
    public Text? txt_Ok;
    public float timer = 1f;

    [NonSerialized] float timeScaleFound = 1f;

    protected override void Start()
    {
        timeScaleFound = Time.timeScale;
        Time.timeScale = 0f;
        if (txt_Loading.Exists()) txt_Loading.gameObject.SetActive(true);
        if (txt_Ok.Exists()) txt_Ok.gameObject.SetActive(false);
    }

    public void Update()
    {
        Time.timeScale = 0f;
        if (timer >= 0f)
        {
            // Scaled time stands still here, so the countdown uses unscaled time; 1 lasts about
            // 0.83 seconds (1 / 1.2).
            timer -= 1.2f * Time.unscaledDeltaTime;
            return;
        }
        if (txt_Loading.Exists()) txt_Loading.gameObject.SetActive(false);
        if (txt_Ok.Exists()) txt_Ok.gameObject.SetActive(true);
    }

    public void okButtonCLicked()
    {
        Time.timeScale = timeScaleFound;
        Destroy(gameObject);
    }
}

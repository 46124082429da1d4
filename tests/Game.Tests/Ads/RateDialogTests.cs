/*
 * Checks the star-rating dialog from placement to close, and the store review that a high rating
 * leads to. Place loads the portrait template and instantiates it in an AdsWorld; Choose and Press
 * then act on its buttons as a player would. Results are read from the dialog's own fields, the
 * global time scale, the stored preferences and the review log of the platform services.
 */
using Game.Tests.Fixtures;
using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Engine.UI;
using Game.Content.Ads;

namespace Game.Tests.Ads;

/// <summary>The star-rating dialog placed from its template: stars, the final panel, the time scale and the rated flag.</summary>
public sealed class RateDialogTests
{
    static NativeAndroidRateDialogListener Place(AdsWorld ads)
    {
        // The templates have to be registered first, because the next line loads one by its path.
        RateDialogContent.RegisterTemplates();
        var template = Engine.Core.Resources.Load<GameObject>(RateDialogContent.PortraitPath)!;
        var dialog = EngineObject.Instantiate(template).GetComponent<NativeAndroidRateDialogListener>()!;
        ads.Step();
        return dialog;
    }

    /// <summary>
    /// The position counts from zero, so 3 presses the fourth star.
    /// </summary>
    static void Choose(AdsWorld ads, NativeAndroidRateDialogListener dialog, int position) =>
        ads.Press(dialog.stars[position].GetComponent<Button>()!);

    static int Lit(NativeAndroidRateDialogListener dialog) => dialog.stars.Count(s => s.sprite == dialog.activeStar);

    [Fact]
    public void The_star_pressed_lights_itself_and_those_before_it_and_a_lower_choice_keeps_the_final_panel()
    {
        using var ads = new AdsWorld();
        var dialog = Place(ads);
        Assert.False(dialog.rateButton!.interactable);

        // Position 4 lights five stars and opens the final panel. Position 1 then leaves two lit,
        // and the panel must stay open.
        Choose(ads, dialog, 4);
        Assert.Equal((4, 5, true), (dialog.index, Lit(dialog), dialog.finalPanel!.activeSelf));
        Choose(ads, dialog, 1);
        Assert.Equal((1, 2, true), (dialog.index, Lit(dialog), dialog.finalPanel.activeSelf));
        Assert.True(dialog.rateButton.interactable);

        ads.Press(dialog.rateButton);
        Assert.False(dialog.Exists());
        // Rating with the second star closes the dialog but leaves later prompts allowed.
        Assert.True(AdConstants.shouldDisplayRateMenu());
    }

    [Fact]
    public void Rating_from_the_fourth_star_starts_the_store_review_and_stops_future_prompts()
    {
        using var ads = new AdsWorld("""{"review": {"answer": "submit", "stars": 4}}""");
        var dialog = Place(ads);
        Choose(ads, dialog, 3);
        ads.Press(dialog.rateButton!);
        ads.Run(1);

        Assert.False(dialog.Exists());
        Assert.False(AdConstants.shouldDisplayRateMenu());
        // Read through a new store on the same file, so the flag must have reached the disk. The
        // default of 1 makes a missing key fail the test.
        Assert.Equal(0, new PreferenceStore(PlayerPrefs.Current.FilePath).GetInt("RATE_KEY", 1));
        string review = string.Join("\n", PlatformFixture.Lines(ads.Services, "review"));
        Assert.Contains("\"call\":\"LaunchReviewFlow\"", review);
        Assert.Contains("\"stars\":4", review);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Closing_the_dialog_gives_back_the_time_scale_it_found(float found)
    {
        using var ads = new AdsWorld();
        // Set before the dialog is placed, since placing it stops time. The 0 and 0.5 cases would
        // catch a dialog that simply restored 1.
        Time.timeScale = found;
        var dialog = Place(ads);
        Assert.Equal(0f, Time.timeScale);

        ads.Press(dialog.exitButton!);
        Assert.Equal(found, Time.timeScale);
    }

    [Fact]
    public void A_failed_review_request_launches_nothing()
    {
        using var ads = new AdsWorld("""{"review": {"requestError": "store unreachable"}}""");
        ads.Controller.PromptRateMenu(false);
        ads.Run(1);

        string review = string.Join("\n", PlatformFixture.Lines(ads.Services, "review"));
        // Finding the error first proves that a request was made; without it, the missing launch
        // could mean that nothing ran at all.
        Assert.Contains("store unreachable", review);
        Assert.DoesNotContain("LaunchReviewFlow", review);
    }
}

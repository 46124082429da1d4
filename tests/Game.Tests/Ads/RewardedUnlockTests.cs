using Game.Tests.Fixtures;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Platform.Ads;
using Scripts.UI;

namespace Game.Tests.Ads;

/// <summary>The weapon menu's rewarded unlock in the whole game, pressed through the pointer as a player would.</summary>
public sealed class RewardedUnlockTests() : DataFolderTest("limbpopper-unlock")
{

    static void Press(World world, Component control)
    {
        var r = control.GetComponent<RectTransform>()!.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        var input = world.GetSystem<PointerInput>();
        input.PointerDown(0, at);
        world.RunFrame(1f / 60f);
        input.PointerUp(0, at);
        world.RunFrame(1f / 60f);
    }

    static void Run(World world, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) world.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_video_that_loads_while_the_menu_is_open_is_offered_and_watched_to_the_end_unlocks_a_weapon()
    {
        // A returning player on the third level.
        var saved = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName));
        saved.SetInt("IsFirstSession", 0);
        saved.SetString("GameVersion", GameConstants.GameVersion);
        saved.SetInt("CurrentLevel", 2);
        Assert.True(saved.Save());

        using var world = new World();
        world.LogSinks.Clear();
        // No first-open ad over the menu here: this is about the rewarded video.
        var services = PlatformFixture.Install(world, dataDir, """{"ads": {"formats": {"appOpen": {"fillRate": 0}}}}""");
        // No one answers a consent form here; without a consent service ads count as allowed.
        Engine.Services.Services.Current.Unregister<Engine.Services.IConsentService>();
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        // The consent and loading scenes come first.
        for (int i = 0; i < 600 && !WeaponMenuUIManager.Instance.Exists(); i++) world.RunFrame(1f / 60f);
        var menu = WeaponMenuUIManager.Instance!;
        Run(world, 0.3);
        Assert.True(menu.IsOpen);
        Assert.False(menu.rewardBtn!.gameObject.activeSelf);

        Run(world, 1.5);
        Assert.True(menu.rewardBtn.gameObject.activeSelf);
        int locked = menu.weaponMenuUITabs.Count(t => !t.isUnlocked);
        Press(world, menu.rewardBtn);
        Assert.True(services.AdNetwork.FullScreenShowing);
        Run(world, SimulatedAdNetwork.RewardedVideoSeconds + 0.2);
        Press(world, services.AdNetwork.Overlay.CloseButton);

        Assert.Equal(locked - 1, menu.weaponMenuUITabs.Count(t => !t.isUnlocked));
        Run(world, 1.5);
        Assert.False(menu.IsOpen);
    }
}

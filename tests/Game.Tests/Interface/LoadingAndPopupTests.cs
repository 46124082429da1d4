/*
 * Drives the loading screen and the no-internet popup through simulated time and checks what they
 * show, log and load. xUnit creates the class anew for each test, so each gets its own
 * InterfaceWorld, which Dispose tears down. A test sets up its scenes, objects or services first,
 * then advances the clock with Step and Run and asserts in between. The popup tests register a
 * Network stub as ISystemInfo before a popup is built, and one of them changes its reachability
 * midway.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Content.Audio;
using Game.Content.Interface;
using Game.Content.Loading;
using Scripts.UI;

namespace Game.Tests.Interface;

public sealed class LoadingAndPopupTests : IDisposable
{
    readonly InterfaceWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_loading_screen_pops_its_title_shows_the_character_and_loads_the_next_scene_at_its_time()
    {
        SoundContent.RegisterAll();
        w.World.Scenes.AddToBuild("Loading", _ => LoadingContent.Build("Next"));
        w.World.Scenes.AddToBuild("Next", _ => new GameObject("NextRoot"));
        // Index 0 is the scene added first, so Loading has to be registered before Next.
        w.World.Scenes.LoadImmediately(0);
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var screen = EngineObject.FindFirstObjectByType<LoadingScreen>()!;
        var pieces = screen.loadingTitleTexts!;
        var character = screen.characterAnimator!.gameObject;

        // Pops at 0, 0.3, 0.6 and 0.9 s: each piece starts growing at its turn.
        var popped = new List<int>();
        // A frame is 1/60 s. A piece is listed once, in the frame its scale is first seen above
        // zero, so the list proves the order of the pops but not their exact times.
        for (int frame = 1; frame <= 100; frame++) // to 1.67 s
        {
            w.Step();
            for (int i = 0; i < pieces.Count; i++)
                if (!popped.Contains(i) && pieces[i]!.localScale.X > 0f) popped.Add(i);
        }
        Assert.Equal([0, 1, 2, 3], popped);
        Assert.False(character.activeSelf); // 1.67 s
        w.Run(0.1f);
        Assert.True(character.activeSelf); // 1.77 s: the character came at 1.7 s
        Assert.True(screen.particleSystem!.isPlaying);
        // The bar is nearly full by now, yet no load may have begun before the 2 s are up.
        Assert.Null(screen.loadOperation);
        Assert.InRange(screen.loadingBar!.value, 0.9f, 0.999f);

        w.Run(0.3f); // past the bar's 2 s: the load runs
        Assert.NotNull(screen.loadOperation);
        w.Run(0.2f);
        Assert.Equal("Next", w.World.Scenes.ActiveScene.name);
        Assert.True(keeper.Exists());
        Assert.False(screen.Exists());
    }

    [Fact]
    public void A_loading_screen_without_title_pieces_logs_and_loads_nothing()
    {
        var go = new GameObject("Loading");
        // Inactive while nextSceneName is set, so the screen wakes with the name in place and only
        // loadingTitleTexts missing.
        go.SetActive(false);
        var screen = go.AddComponent<LoadingScreen>();
        screen.nextSceneName = "Next";
        go.SetActive(true);
        w.Run(screen.loadingTime + 1f);

        Assert.True(w.Log.Contains("Loading title texts list is null or empty", LogLevel.Error));
        Assert.Null(screen.loadOperation);
    }

    /// <summary>
    /// Reach is a plain field so that a test can switch the connection mid-run; it starts offline.
    /// The other values are fixed fillers.
    /// </summary>
    sealed class Network : ISystemInfo
    {
        public NetworkReachability Reach = NetworkReachability.NotReachable;
        public string operatingSystem => "Test";
        public int systemMemorySize => 4096;
        public int graphicsMemorySize => 1024;
        public float batteryLevel => -1f;
        public string deviceModel => "Test";
        public string productName => "Limb Popper";
        public NetworkReachability internetReachability => Reach;
    }

    [Fact]
    public void The_popup_pauses_the_game_while_offline_and_a_retry_closes_it_once_the_network_is_back()
    {
        var net = new Network();
        Services.Register<ISystemInfo>(net);
        var popup = NoticeContent.BuildNoInternetPopup();
        popup.checkInterval = 0; // the floor of one second applies
        w.Step();
        // With the step before it this makes about 4.92 s, and the next run ends at about 5.12 s.
        // The first check therefore falls near five seconds, however short checkInterval is.
        w.Run(4.9f);
        Assert.False(popup.Background!.gameObject.activeSelf);
        w.Run(0.2f);
        Assert.True(popup.Background.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.Log.Contains("Internet is not reachable."));

        popup.RetryCheck();
        Assert.True(popup.Background.gameObject.activeSelf);

        net.Reach = NetworkReachability.ReachableViaLocalArea;
        popup.RetryCheck();
        Assert.False(popup.Background.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(w.Log.Contains("Internet is available via WiFi or LAN."));

        // Offline again: the next check comes a second later, not every frame.
        net.Reach = NetworkReachability.NotReachable;
        w.Run(1.05f);
        Assert.True(popup.Background.gameObject.activeSelf);
    }

    [Fact]
    public void One_popup_lives_on_through_scene_changes()
    {
        Services.Register<ISystemInfo>(new Network { Reach = NetworkReachability.ReachableViaCarrier });
        w.World.Scenes.AddToBuild("A", _ => NoticeContent.BuildNoInternetPopup());
        w.World.Scenes.AddToBuild("B", _ => NoticeContent.BuildNoInternetPopup());
        w.World.Scenes.LoadImmediately(0);
        w.Step();
        var first = NoInternetPopup.Instance;

        // Each of the three loads builds a popup of its own, so the later ones must give way to
        // the first. The 0.1 s lets the requested load finish.
        w.World.Scenes.LoadScene("B");
        w.Run(0.1f);
        w.World.Scenes.LoadScene("A");
        w.Run(0.1f);

        Assert.True(first.Exists());
        Assert.Same(first, NoInternetPopup.Instance);
        Assert.Single(EngineObject.FindObjectsByType<NoInternetPopup>());
    }
}

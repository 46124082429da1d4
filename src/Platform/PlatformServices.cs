using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Platform.Ads;
using Platform.Consent;
using Platform.Memory;
using Platform.Review;

namespace Platform;

/// <summary>
/// Builds every simulated platform service of one run from its settings and registers them in the
/// world's service registry, beside the wall clock (<see cref="TimeProvider"/>), the vendors' keys
/// (<see cref="ServiceKeys"/>) and the machine's description with the settings' device values. The
/// hosts and the benchmark call it the same way. Every service writes its log through <see cref="Logs"/>,
/// under <c>DATA/services/</c>, after each frame and at the quit.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public const string FolderName = "services";

    readonly World world;
    bool disposed;

    PlatformServices(World world, ServiceSettings settings, string dataDir, TimeProvider wallClock)
    {
        this.world = world;
        Settings = settings;
        WallClock = wallClock;
        Folder = Path.Combine(dataDir, FolderName);
        Stamps = new WorldStamps(world, wallClock);
        Logs = new ServiceLogSet(Folder, Stamps, Warn);
    }

    public ServiceSettings Settings { get; }
    public TimeProvider WallClock { get; }

    /// <summary><c>DATA/services</c>: the logs, the crash reports and the platform's own store.</summary>
    public string Folder { get; }
    public ILogStampSource Stamps { get; }
    public ServiceLogSet Logs { get; }

    public EventAnalyticsService EventAnalytics { get; private set; } = null!;
    public AttributionService Attribution { get; private set; } = null!;
    public GameAnalyticsService GameAnalytics { get; private set; } = null!;
    public EngineAnalyticsService EngineAnalytics { get; private set; } = null!;
    public CrashReporterService CrashReporter { get; private set; } = null!;
    public RemoteConfigService RemoteConfig { get; private set; } = null!;
    public NotificationPermissionService Notifications { get; private set; } = null!;
    public ConsentService Consent { get; private set; } = null!;
    public SimulatedAdNetwork AdNetwork { get; private set; } = null!;
    public SimulatedReview Review { get; private set; } = null!;

    /// <param name="canAsk">A player can answer the platform's notification dialog (the window, without autoplay).</param>
    /// <param name="headless">A headless run is a simulation: unless the settings say otherwise the internet is reachable, so the machine's network never decides what it does.</param>
    /// <param name="wallClock">The wall clock; the system's by default (tests pass a fake).</param>
    public static PlatformServices Install(World world, ServiceSettings settings, string dataDir, bool canAsk,
        TimeProvider? wallClock = null, HttpMessageHandler? remoteHandler = null, bool headless = false)
    {
        var p = new PlatformServices(world, settings, Path.GetFullPath(dataDir), wallClock ?? TimeProvider.System);
        p.Build(canAsk, headless, remoteHandler);
        return p;
    }

    void Build(bool canAsk, bool headless, HttpMessageHandler? remoteHandler)
    {
        var registry = Engine.Services.Services.Current;
        registry.Register(this);
        registry.Register(WallClock);
        registry.Register(Settings.Keys);
        bool? online = Settings.Device.Online ?? (headless ? true : null);
        registry.Register<ISystemInfo>(new DeviceSystemInfo(registry.Get<ISystemInfo>() ?? new SystemInfoService(), Settings.Device, online));

        EventAnalytics = new EventAnalyticsService(Logs.Open("event-analytics"));
        Attribution = new AttributionService(Logs.Open("attribution"), Warn);
        GameAnalytics = new GameAnalyticsService(Logs.Open("game-analytics"), Warn);
        EngineAnalytics = new EngineAnalyticsService(Logs.Open("engine-analytics"));
        CrashReporter = new CrashReporterService(Logs.Open("crash-reporter"), Folder, Stamps, Warn);
        RemoteConfig = new RemoteConfigService(Settings, Path.Combine(Folder, RemoteConfigService.CacheFileName),
            Logs.Open("remote-config"), world.Scheduler.Post, WallClock, () => world.Clock.RealTime, Warn, remoteHandler);
        Notifications = new NotificationPermissionService(Logs.Open("notifications"),
            Path.Combine(Folder, NotificationPermissionService.StoreFileName), world.Scheduler.Post, Warn, Settings.NotificationAnswer, canAsk);

        registry.Register<IEventAnalytics>(EventAnalytics);
        registry.Register<IAttributionService>(Attribution);
        registry.Register<IGameAnalytics>(GameAnalytics);
        registry.Register<IEngineAnalytics>(EngineAnalytics);
        registry.Register<ICrashReporter>(CrashReporter);
        registry.Register<IRemoteConfig>(RemoteConfig);
        registry.Register<INotificationPermission>(Notifications);

        Consent = new ConsentService(ConsentSettings.From(Settings.Consent),
            new ConsentStore(Path.Combine(Folder, "consent.json")), Logs.Open(ConsentService.File));
        AdNetwork = new SimulatedAdNetwork(world, AdSimulationSettings.From(Settings.Ads, Settings.Seed), Logs.Open(SimulatedAdNetwork.File));
        Review = new SimulatedReview(world, ReviewSettings.From(Settings.Review), Logs.Open(SimulatedReview.File));
        registry.Register<IConsentService>(Consent);
        registry.Register<IAdMediationService>(AdNetwork);
        registry.Register<IMobileAdsService>(AdNetwork);
        registry.Register<IInAppReview>(Review);
        registry.Register<IGarbageCollector>(new RuntimeGarbageCollector());

        world.LogSinks.Add(CrashReporter);
        world.AddSystem(this.Logs);
        world.Quitting += Logs.FlushAll;
        // Disposed with the world's modules: the writer thread stops and the files close.
        world.AddSystem(new Closer(this));
    }

    /// <summary>A warning from any thread, written to the engine's log on the main thread.</summary>
    void Warn(string message)
    {
        if (World.CurrentOrNull == world) Log.Warning(message);
        else world.Scheduler.Post(() => Log.Warning(message));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.LogSinks.Remove(CrashReporter);
        RemoteConfig.Dispose();
        Logs.Dispose();
    }

    sealed class Closer(PlatformServices services) : IDisposable
    {
        public void Dispose() => services.Dispose();
    }
}

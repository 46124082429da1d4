using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

namespace Platform;

/// <summary>
/// Builds the simulated platform services of one run from its settings and registers them in the
/// world's service registry, beside the wall clock (<see cref="TimeProvider"/>) and the vendors' keys
/// (<see cref="ServiceKeys"/>). The service logs are written under <c>DATA/services/</c> after each frame
/// and at the quit. Other platform services (ads, consent, review) find this object in the registry
/// and open their own logs through <see cref="Logs"/>.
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

    /// <param name="canAsk">A player can answer the platform's dialogs (the window, without autoplay).</param>
    /// <param name="wallClock">The wall clock; the system's by default (tests pass a fake).</param>
    public static PlatformServices Install(World world, ServiceSettings settings, string dataDir, bool canAsk,
        TimeProvider? wallClock = null, HttpMessageHandler? remoteHandler = null)
    {
        var p = new PlatformServices(world, settings, Path.GetFullPath(dataDir), wallClock ?? TimeProvider.System);
        p.Build(canAsk, remoteHandler);
        return p;
    }

    void Build(bool canAsk, HttpMessageHandler? remoteHandler)
    {
        var registry = Engine.Services.Services.Current;
        registry.Register(this);
        registry.Register(WallClock);
        registry.Register(Settings.Keys);
        registry.Register<ISystemInfo>(new DeviceSystemInfo(registry.Get<ISystemInfo>() ?? new SystemInfoService(), Settings.Device));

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

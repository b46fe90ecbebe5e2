using Qel.Engine;
using Qel.Services.Advertising;
using Qel.Services.Analytics;
using Qel.Services.Attribution;
using Qel.Services.Notifications;
using Qel.Services.Share;
using Qel.Services.SignIn;
using Qel.Services.Social;
using Qel.Services.Store;
using Qel.Services.Time;

namespace Qel.Services;

/// <summary>A world's device and cloud services, each created on first use as its local stand-in (a host or test may set others).</summary>
public sealed class ServiceHub : WorldSystem
{
    private ServiceSettings? _settings;
    private IAnalyticsService? _analytics;
    private IAttributionService? _attribution;
    private IStoreService? _store;
    private INotificationScheduler? _notifications;
    private ISignInService? _signIn;
    private IShareService? _share;
    private IAdvertisingService? _ads;
    private ISocialSdk? _social;

    /// <summary>The current world's services.</summary>
    public static ServiceHub Current => World.RequireCurrent().GetSystem<ServiceHub>();

    /// <summary>The settings, read from the data folder on first use.</summary>
    public ServiceSettings Settings { get => _settings ??= ServiceSettings.Load(World.DataDirectory); set => _settings = value; }

    public IAnalyticsService Analytics { get => _analytics ??= new JsonLinesAnalytics(World.DataDirectory); set => _analytics = value; }
    public IAttributionService Attribution { get => _attribution ??= new JsonLinesAttribution(World.DataDirectory); set => _attribution = value; }
    public IStoreService Store { get => _store ??= new LocalStore(World, () => Settings); set => _store = value; }
    public INotificationScheduler Notifications { get => _notifications ??= new LocalNotificationScheduler(World.DataDirectory); set => _notifications = value; }
    public ISignInService SignIn { get => _signIn ??= new LocalSignIn(World, () => Settings.SignInAvailable); set => _signIn = value; }
    public IShareService Share { get => _share ??= new LocalShare(World.DataDirectory); set => _share = value; }
    public IAdvertisingService Advertising { get => _ads ??= new LocalAdvertising(World); set => _ads = value; }
    public ISocialSdk Social { get => _social ??= new LocalSocialSdk(); set => _social = value; }

    /// <summary>The clock of the embedded time server when this process runs one (the debug panel moves it).</summary>
    public AdjustableClock? EmbeddedTimeClock { get; set; }

    protected override void EarlyUpdate() => _notifications?.Tick();
}

using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The advertising platform's side of the bridge: adverts, exit and store screens.</summary>
public interface IUDKService
{
    bool hasVideo(string? page);
    void showVideo(string? page);
    bool hasInterstitial(string? page);
    void showInterstitial(string? page);
    bool hasBanner(string? page);
    void showBanner(string? page);
    void hideBanner(string? page);
    void showWelcomeActivity();
    void showExitActivity();
    string? getGameUrl();
    string? getMoreUrl(int index);
    void showMoreActivity();
}

/// <summary>
/// Adverts, the exit screen and the store page. Every call is skipped while no advertising
/// service is bound, as on the desktop: there is no video and no interstitial to show. The
/// platform's callbacks arrive at the scene object "UDKStub", which carries this component.
/// </summary>
public sealed class UDK : Component
{
    public const string OBJ_NAME = "UDKStub";
    public static readonly int REWARDED_COINS_COUNT = 500;
    public static readonly int REWARDED_COINS_RATEUS = 10000;

    /// <summary>The advertising service; null when none could be bound.</summary>
    public static IUDKService? UDKClass;
    /// <summary>Finds the platform's advertising service; the desktop has none.</summary>
    public static Func<IUDKService?>? ServiceBinder;
    /// <summary>Opens an address in the system browser; the window host sets it.</summary>
    public static Action<string>? UrlOpener;
    /// <summary>The game's page where the platform has no store page of its own (the desktop's rate page).</summary>
    public static Func<string?>? GameUrlSource;

    public static UDK? instance;
    public static Action<string?>? videoRewardedCallback;
    public static Action<string?>? videoClosedCallback;

    static UDK()
    {
        Log.Line(" =========UDK init=========== ");
        EnsureStub();
        Bind();
    }

    /// <summary>Binds the advertising service; a failed binding leaves every advert call a no-op.</summary>
    static void Bind()
    {
        try
        {
            UDKClass = ServiceBinder?.Invoke();
            if (UDKClass == null) throw new PlatformNotSupportedException("no advertising service on this platform");
        }
        catch (Exception e)
        {
            UDKClass = null;
            Log.Line(e.Message);
        }
    }

    /// <summary>Puts the callback receiver into the running world when it has none.</summary>
    public static void EnsureStub()
    {
        if (instance != null && instance.IsAlive) return;
        var world = World.CurrentOrNull;
        if (world == null) return;
        var existing = world.FindObjectOfType<UDK>(true);
        if (existing != null) { instance = existing; return; }
        var go = new GameObject(OBJ_NAME);
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<UDK>();
    }

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static bool hasVideo(string? page = null) => UDKClass?.hasVideo(page) ?? false;
    public static void showVideo(string? page = null) => UDKClass?.showVideo(page);

    public static void showVideo(string? page, Action<string?>? rewardCallback, Action<string?>? closeCallback)
    {
        SetVideoCallback(rewardCallback, closeCallback);
        showVideo(page);
    }

    /// <summary>Replaces both stored video callbacks; nothing else clears them.</summary>
    public static void SetVideoCallback(Action<string?>? rewarded, Action<string?>? closed)
    {
        videoRewardedCallback = rewarded;
        videoClosedCallback = closed;
    }

    public static bool hasInterstitial(string? page = null) => UDKClass?.hasInterstitial(page) ?? false;
    public static void showInterstitial(string? page = null) => UDKClass?.showInterstitial(page);
    public static bool hasBanner(string? page = null) => UDKClass?.hasBanner(page) ?? false;
    public static void showBanner(string? page = null) => UDKClass?.showBanner(page);
    public static void hideBanner(string? page = null) => UDKClass?.hideBanner(page);
    public static void showWelcome() => UDKClass?.showWelcomeActivity();

    /// <summary>The desktop's own exit screen (the quit question); a platform with an exit screen of its own leaves it unset.</summary>
    public static Action? ExitHandler;

    public static void exit()
    {
        Log.Line("=================== showExit activity");
        if (UDKClass != null) UDKClass.showExitActivity();
        else ExitHandler?.Invoke();
    }

    public static string? GetGameUrl() => UDKClass?.getGameUrl() ?? GameUrlSource?.Invoke();

    /// <summary>Opens an address in the system browser, or logs it where nothing can open it.</summary>
    public static void OpenUrl(string url)
    {
        if (UrlOpener != null) UrlOpener(url);
        else Log.Line("OpenURL: " + url);
    }

    /// <summary>Opens the game's store page, when there is one.</summary>
    public static void rateUs()
    {
        string? url = GetGameUrl();
        if (string.IsNullOrEmpty(url)) return;
        OpenUrl(url);
    }

    public static string? GetMoreUrl(int index) => UDKClass?.getMoreUrl(index);
    public static void ShowMoreWindow() => UDKClass?.showMoreActivity();

    // ---- Callbacks from the platform, by method name on "UDKStub" ----

    public void OnVideoRewarded(string? page)
    {
        Log.Line("OnVideoRewarded:" + page);
        videoRewardedCallback?.Invoke(page);
    }

    public void OnVideoClosed(string? page)
    {
        Log.Line("OnVideoClosed:" + page);
        videoClosedCallback?.Invoke(page);
    }

    /// <summary>Delivers a platform message to the receiver by method name, as the platform does.</summary>
    public static void SendMessage(string method, string? page)
    {
        EnsureStub();
        var target = instance;
        if (target == null) return;
        if (method == nameof(OnVideoRewarded)) target.OnVideoRewarded(page);
        else if (method == nameof(OnVideoClosed)) target.OnVideoClosed(page);
        else Log.Line("UDKStub has no method " + method);
    }

    /// <summary>Forgets the binding and the callbacks, and binds again as at class initialisation.</summary>
    internal static void ResetState()
    {
        videoRewardedCallback = null;
        videoClosedCallback = null;
        UrlOpener = null;
        GameUrlSource = null;
        ExitHandler = null;
        instance = null;
        ServiceBinder = null;
        // As a fresh process stands before the platform binds a service: none.
        UDKClass = null;
    }

    /// <summary>Binds the service again through <see cref="ServiceBinder"/> (set by the platform at boot).</summary>
    internal static void Rebind() => Bind();
}

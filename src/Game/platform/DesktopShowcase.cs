using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The desktop's stand-in for a phone's rewarded video: the store's free coins pay for a short
/// showcase of the garage's cars on the showroom turntable, through the same reward and close
/// callbacks. One is ready at most every few minutes and only in the menus; there are no
/// interstitials or banners, so nothing ever interrupts a race or the pause.
/// </summary>
public sealed class DesktopShowcase : IUDKService
{
    /// <summary>Seconds between two showcases.</summary>
    public const float READY_EVERY = 180f;
    /// <summary>How long a showcase lasts, seconds.</summary>
    public const float LENGTH = 6f;

    /// <summary>When the last showcase ended (real seconds since start); none yet when negative.</summary>
    public float lastShown = -1f;
    ShowcasePlayer? playing;

    public bool hasVideo(string? page)
    {
        if (playing != null && playing.IsAlive) return false;
        if (UIController.UICurrent == UIController.CurrentUI.GameView) return false;
        return lastShown < 0f || Time.realtimeSinceStartup - lastShown >= READY_EVERY;
    }

    public void showVideo(string? page)
    {
        if (!hasVideo(page)) return;
        var go = new GameObject("Showcase");
        playing = go.AddComponent<ShowcasePlayer>();
        playing.owner = this;
    }

    internal void Finished()
    {
        lastShown = Time.realtimeSinceStartup;
        playing = null;
    }

    public bool hasInterstitial(string? page) => false;
    public void showInterstitial(string? page) { }
    public bool hasBanner(string? page) => false;
    public void showBanner(string? page) { }
    public void hideBanner(string? page) { }
    public void showWelcomeActivity() { }
    public void showExitActivity() => DesktopBridge.AskToQuit();
    public string? getGameUrl() => DesktopBridge.RateUrl;
    public string? getMoreUrl(int index) => null;
    public void showMoreActivity() { }
}

/// <summary>Runs one showcase: the garage's cars pass over the turntable under a banner, then the reward is paid.</summary>
public sealed class ShowcasePlayer : Component, ICanvasElement
{
    public const float PER_CAR = 1.5f;
    internal DesktopShowcase? owner;
    float started = -1f;
    int shown = -1;

    public int CanvasOrder => 5000;

    protected override void Update()
    {
        if (started < 0f) started = Time.realtimeSinceStartup;
        float t = Time.realtimeSinceStartup - started;
        var controller = GameObject.FindObjectOfType<SceneController>();
        var cars = RaceConfig.CarShowList;
        int index = (int)(t / PER_CAR);
        if (controller != null && cars.Count > 0 && index != shown && t < DesktopShowcase.LENGTH)
        {
            shown = index;
            var car = RaceConfig.CarDictionary[cars[(index + 1) % cars.Count]];
            RaceConfig.CarPaintDictionary.TryGetValue(car.carPaint, out var paint);
            controller.Show(car, paint);
        }
        if (t < DesktopShowcase.LENGTH) return;
        controller?.ChangeCar();
        owner?.Finished();
        GameObject.Destroy(gameObject);
        UDK.SendMessage(nameof(UDK.OnVideoRewarded), null);
        UDK.SendMessage(nameof(UDK.OnVideoClosed), null);
    }

    public void DrawCanvas(IDraw2D d)
    {
        if (started < 0f) return;
        float w = Application.ScreenWidth, h = Application.ScreenHeight, s = h / 1080f;
        var band = new Color32(6, 9, 16, 215);
        d.Rect(Vector2.Zero, new Vector2(w, 150 * s), band);
        d.Rect(new Vector2(0, h - 120 * s), new Vector2(w, 120 * s), band);
        string title = "SHOWCASE: THE GARAGE'S CARS";
        var size = d.MeasureText(title, 56 * s);
        d.Text(title, new Vector2((w - size.X) / 2, 46 * s), 56 * s, new Color32(255, 200, 58));
        int left = Math.Max(0, (int)MathF.Ceiling(DesktopShowcase.LENGTH - (Time.realtimeSinceStartup - started)));
        string note = "Your coins in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        var ns = d.MeasureText(note, 40 * s);
        d.Text(note, new Vector2((w - ns.X) / 2, h - 84 * s), 40 * s, new Color32(242, 245, 250));
    }
}

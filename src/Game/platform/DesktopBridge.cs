using System.Diagnostics;
using System.Runtime.InteropServices;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// What the desktop offers in place of a phone's system screens: addresses open in the system
/// browser through the platform's opener (xdg-open, open or start), the rate and privacy pages
/// are small pages shipped beside the game unless configured otherwise, and the first-launch
/// name is the login's display name.
/// </summary>
public static class DesktopBridge
{
    /// <summary>The page the privacy button opens; BRISK_PRIVACY_URL overrides the shipped one.</summary>
    public static string PrivacyUrl => Environment.GetEnvironmentVariable("BRISK_PRIVACY_URL") is { Length: > 0 } u ? u : ShippedPage("privacy.html");
    /// <summary>The page the rate button opens; BRISK_RATE_URL overrides the shipped one.</summary>
    public static string RateUrl => Environment.GetEnvironmentVariable("BRISK_RATE_URL") is { Length: > 0 } u ? u : ShippedPage("rate.html");

    static string ShippedPage(string file) => new Uri(Path.Combine(AppContext.BaseDirectory, "pages", file)).AbsoluteUri;

    /// <summary>Binds the desktop's opener and first-launch name. Window runs call it; headless runs open nothing.</summary>
    public static void Install()
    {
        UDK.UrlOpener = url => OpenUrl(url);
        UDK.GameUrlSource = () => RateUrl;
        PlatformUtil.PlayerNameSource = LoginDisplayName;
        MainViewPresenter.PrivacyUrl = () => PrivacyUrl;
        UDK.ExitHandler = AskToQuit;
        UDK.ServiceBinder = static () => new DesktopShowcase();
        UDK.Rebind();
    }

    public const string QUIT_QUESTION = "Quit Brisk Racer?";

    /// <summary>The main menu's back: asks, and closes the window on yes.</summary>
    public static void AskToQuit()
    {
        var ask = PayConstant.ConfirmProvider;
        if (ask == null) { Application.Quit(); return; }
        ask(QUIT_QUESTION, Application.Quit, static () => { });
    }

    /// <summary>The program that opens an address on this system, and the arguments before the address.</summary>
    public static (string program, string[] args) Opener()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return ("cmd", new[] { "/c", "start", "\"\"" });
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return ("open", Array.Empty<string>());
        return ("xdg-open", Array.Empty<string>());
    }

    /// <summary>Looks a program up on the search path; null when it is not there.</summary>
    public static string? FindOnPath(string program, string? pathVariable = null)
    {
        if (Path.IsPathRooted(program)) return File.Exists(program) ? program : null;
        string path = pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows) && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    /// <summary>
    /// Hands an address to the system's opener and returns at once: the opener runs on its own,
    /// and a missing opener or a failed start gives one log line.
    /// </summary>
    public static bool OpenUrl(string url) => OpenUrlWith(url, Opener(), null);

    internal static bool OpenUrlWith(string url, (string program, string[] args) opener, string? pathVariable)
    {
        string? exe = FindOnPath(opener.program, pathVariable);
        if (exe == null)
        {
            Log.Line("OpenURL: no " + opener.program + " on this system to open " + url);
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            foreach (var a in opener.args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Line("OpenURL: " + opener.program + " failed for " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The login's display name, or null when the system has none for it.</summary>
    public static string? LoginDisplayName()
    {
        try
        {
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
                return File.Exists("/etc/passwd") ? DisplayNameFromPasswd(File.ReadLines("/etc/passwd"), Environment.UserName) : null;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The full-name part of a login's account line (the first comma field of its comment), or null.</summary>
    public static string? DisplayNameFromPasswd(IEnumerable<string> lines, string login)
    {
        foreach (var line in lines)
        {
            var f = line.Split(':');
            if (f.Length < 5 || f[0] != login) continue;
            string name = f[4].Split(',')[0].Trim();
            return name.Length > 0 ? name : null;
        }
        return null;
    }

    /// <summary>The name a first launch stores: the display name, else "Hero".</summary>
    public static string FirstLaunchName(string? displayName)
        => string.IsNullOrWhiteSpace(displayName) ? Constant.VAL_HERO_NAME_DEFAULT : displayName.Trim();
}

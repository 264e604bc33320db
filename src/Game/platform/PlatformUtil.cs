namespace BriskRacer.Game;

/// <summary>The facade of the device bridge. On the desktop the device model is the host's name.</summary>
public static partial class PlatformUtil
{
    /// <summary>Overrides the reported model (tests, and a device that reports none).</summary>
    public static Func<string?>? DeviceModelSource;

    public static string? GetDeviceModel()
    {
        if (DeviceModelSource != null) return DeviceModelSource();
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return ""; }
    }
}

using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>What a key can do in a race.</summary>
public enum ControlAction
{
    SteerLeft, SteerRight, Brake, Handbrake, Throttle, Nitro, Camera, Pause, Reset, SwitchMode,
}

/// <summary>
/// The race keys, two per action, stored as settings ("key_steerleft" = "Left,A") and rebound from
/// the settings panel. A key serves one action only; Escape and Enter belong to the menus.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;
    public const string KeyPrefix = "key_";

    static readonly string[] defaults =
    {
        "Left,A", "Right,D", "Down,S", "H,Space", "Up,W", "N,LeftShift", "C,", "P,", "R,", "I,",
    };

    static readonly string[] captions =
    {
        "Steer left", "Steer right", "Brake / reverse", "Handbrake", "Throttle", "Nitro", "Camera", "Pause", "Reset car", "Steering mode",
    };

    static readonly Key[] keys = new Key[defaults.Length * Slots];
    static bool loaded;

    public static int ActionCount => defaults.Length;

    /// <summary>The action's name in the settings panel.</summary>
    public static string Caption(ControlAction a) => captions[(int)a];

    public static string StoreKey(ControlAction a) => KeyPrefix + a.ToString().ToLowerInvariant();

    /// <summary>Reads every binding from the settings; a missing or unreadable one takes its default.</summary>
    public static void Load()
    {
        for (int a = 0; a < defaults.Length; a++)
        {
            string stored = Prefs.GetString(StoreKey((ControlAction)a), defaults[a]);
            if (!Parse(stored, out var k0, out var k1)) Parse(defaults[a], out k0, out k1);
            keys[a * Slots] = k0;
            keys[a * Slots + 1] = k1;
        }
        loaded = true;
    }

    public static Key Get(ControlAction a, int slot)
    {
        if (!loaded) Load();
        return keys[(int)a * Slots + slot];
    }

    /// <summary>True while one of the action's keys is held.</summary>
    public static bool Held(ControlAction a)
    {
        if (!loaded) Load();
        int i = (int)a * Slots;
        return Down(keys[i]) || Down(keys[i + 1]);
    }

    /// <summary>True in the frame one of the action's keys went down.</summary>
    public static bool Pressed(ControlAction a)
    {
        if (!loaded) Load();
        int i = (int)a * Slots;
        return WentDown(keys[i]) || WentDown(keys[i + 1]);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of the action and stores it. Returns null when done,
    /// or the message to show when the key is reserved or already does something else.
    /// </summary>
    public static string? Rebind(ControlAction action, int slot, Key key)
    {
        if (!loaded) Load();
        if (slot is < 0 or >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key is Key.Escape or Key.Enter) return $"{KeyName(key)} belongs to the menus and cannot be bound.";
        for (int a = 0; a < defaults.Length; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (keys[a * Slots + s] != key || key == Key.None) continue;
                if (a == (int)action) continue;
                return $"{KeyName(key)} is already used for {captions[a]}.";
            }
        }
        int i = (int)action * Slots;
        keys[i + slot] = key;
        // The same key twice in one action is one binding.
        if (keys[i + 1 - slot] == key) keys[i + 1 - slot] = Key.None;
        Store(action);
        return null;
    }

    /// <summary>Every action back to its default keys, stored.</summary>
    public static void ResetToDefaults()
    {
        Prefs.Batch(() =>
        {
            for (int a = 0; a < defaults.Length; a++) Prefs.SetString(StoreKey((ControlAction)a), defaults[a]);
        });
        Load();
    }

    /// <summary>How a key is written on screen.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        _ => k.ToString(),
    };

    /// <summary>Forgets what was read; the next use reads the store again.</summary>
    internal static void Unload() => loaded = false;

    static void Store(ControlAction a)
    {
        int i = (int)a * Slots;
        Prefs.SetString(StoreKey(a), Name(keys[i]) + "," + Name(keys[i + 1]));
    }

    static string Name(Key k) => k == Key.None ? "" : k.ToString();

    static bool Parse(string text, out Key first, out Key second)
    {
        first = second = Key.None;
        var parts = text.Split(',');
        if (parts.Length != Slots) return false;
        first = ParseKey(parts[0]);
        second = ParseKey(parts[1]);
        return true;
    }

    /// <summary>A key by its name; unknown names bind nothing.</summary>
    static Key ParseKey(string name)
    {
        name = name.Trim();
        if (name.Length == 0) return Key.None;
        return Enum.TryParse<Key>(name, false, out var k) && Enum.IsDefined(k) && k is not (Key.Escape or Key.Enter) ? k : Key.None;
    }

    static bool Down(Key k) => k != Key.None && Input.GetKey(k);
    static bool WentDown(Key k) => k != Key.None && Input.GetKeyDown(k);
}

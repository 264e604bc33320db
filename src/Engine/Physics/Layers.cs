namespace BriskRacer.Engine;

/// <summary>
/// The scene layers by number and name, and the matrix of which layers collide. Objects carry a
/// layer number (0..31); ray casts take a bit mask of layers. Only the built-in layers are named
/// here; a game names its own (8 and up) once at boot through <see cref="Name"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>The first layer a game may name for itself.</summary>
    public const int FirstUserLayer = 8;

    /// <summary>Every layer: what a ray cast with no mask tests (all but "Ignore Raycast").</summary>
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    static readonly string[] names = new string[32];
    /// <summary>Bumped whenever the collision matrix changes, so cached masks know to refresh.</summary>
    internal static int MatrixVersion { get; private set; }
    static readonly uint[] collides = new uint[32];

    static Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        ResetCollisionMatrix();
    }

    /// <summary>
    /// Gives user layer <paramref name="layer"/> (8..31) its name. Built-in layers keep theirs; naming
    /// a layer again with another name, or one name for two layers, is a programming error.
    /// </summary>
    public static void Name(int layer, string name)
    {
        if (layer < FirstUserLayer || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not a user layer (8..31)");
        ArgumentException.ThrowIfNullOrEmpty(name);
        string? old = names[layer];
        if (old == name) return;
        if (old != null) throw new InvalidOperationException($"layer {layer} is already named '{old}'");
        int other = NameToLayer(name);
        if (other >= 0) throw new InvalidOperationException($"layer name '{name}' is already layer {other}");
        names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>Makes two layers pass through each other (or collide again). Triggers between them stop reporting too.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) return;
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        MatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    internal static bool LayersCollide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetCollisionMatrix()
    {
        for (int i = 0; i < 32; i++) collides[i] = ~0u;
        MatrixVersion++;
    }
}

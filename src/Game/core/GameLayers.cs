using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The race's own scene layers: the one place their numbers are declared. The names go to the
/// engine's layer table at boot so name lookups and masks by name work.
/// </summary>
public static class GameLayers
{
    /// <summary>The cars' bodies.</summary>
    public const int Car = 8;
    /// <summary>The cars' wheels and other per-car helpers that only cast rays.</summary>
    public const int Wheel = 9;
    /// <summary>The road surface; driving on it or bumping it is no crash.</summary>
    public const int Road = 10;
    /// <summary>The ground beside the road; also no crash.</summary>
    public const int Ground = 11;
    /// <summary>Nitro pickups.</summary>
    public const int Nitro = 12;
    /// <summary>Coin pickups.</summary>
    public const int Coin = 13;
    /// <summary>Environment-lighting zones along the track.</summary>
    public const int Environment = 22;

    /// <summary>Names the layers in the engine's table; safe to call more than once.</summary>
    public static void Register()
    {
        Layers.Name(Car, "Car");
        Layers.Name(Wheel, "Wheel");
        Layers.Name(Road, "Road");
        Layers.Name(Ground, "Ground");
        Layers.Name(Nitro, "Nitro");
        Layers.Name(Coin, "Coin");
        Layers.Name(Environment, "Environment");
    }
}

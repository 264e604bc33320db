namespace BriskRacer.Content;

/// <summary>
/// Names of a car model's parts. The car code finds them by these names or prefixes, so no other
/// part of a model may start with one of the prefixes.
/// </summary>
public static class CarPartNames
{
    /// <summary>Direct child of the root; the body paint controller lives here.</summary>
    public const string Body = "Body";
    /// <summary>Prefix of the painted body parts (below "Body").</summary>
    public const string PaintedPrefix = "BodyCor";
    /// <summary>Prefix of the glass parts (below "Body").</summary>
    public const string GlassPrefix = "CarGlass";
    /// <summary>Where the garage's paint wave starts (below "Body").</summary>
    public const string PaintStart = "PaintStart";
    /// <summary>Unpainted body details: bumpers, grille, sills, exhaust tips (below "Body").</summary>
    public const string Trim = "Trim";
    /// <summary>Lamp lenses, always visible (below "Body").</summary>
    public const string Lamps = "Lamps";

    /// <summary>Prefix of the headlamp glows (removed on race cars).</summary>
    public const string LightFrontPrefix = "LightF";
    /// <summary>Prefix of the brake-light glows (shown while braking).</summary>
    public const string LightRearPrefix = "LightR";
    /// <summary>Prefix of the lens-flare anchors at the headlamps (removed on race cars).</summary>
    public const string FlarePrefix = "Flare";
    /// <summary>Exact name of the head lamps' beam (a spot light that the dark switches on).</summary>
    public const string HeadBeam = "HeadBeam";
    /// <summary>Prefix of the nitro flame mounts at the exhaust tips.</summary>
    public const string NitroPrefix = "Nitro";
    /// <summary>Exact name of the blob shadow.</summary>
    public const string Shadow = "Shadow";
    /// <summary>Exact name of the body's collision box object.</summary>
    public const string Collider = "Collider";

    /// <summary>Visual wheels, front left, front right, rear left, rear right; the front ones start with "WheelF".</summary>
    public static readonly string[] Wheels = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
    /// <summary>Inside every visual wheel: the tyre, with the rim barrel and the brake disc in the same mesh.</summary>
    public const string Tyre = "Tyre";
    /// <summary>Detailed spoked hub inside every wheel (taken off computer cars).</summary>
    public const string WheelHub = "WheelHub";
    /// <summary>Plain disc hub inside every wheel (taken off the player's and the garage car).</summary>
    public const string WheelHubSimple = "WheelHub01";
    /// <summary>Exact name of each brake caliper; a sibling of its wheel, never its child.</summary>
    public const string BrakeCaliper = "BrakeCaliper";
}

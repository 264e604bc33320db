using System.Numerics;

namespace BriskRacer.Content;

/// <summary>What sits on the tail of a car.</summary>
public enum SpoilerKind
{
    None,
    /// <summary>A small lip on the edge of the boot lid or the hatch.</summary>
    Lip,
    /// <summary>A wing on two short uprights.</summary>
    Wing,
    /// <summary>A tall wing with end plates, well above the deck.</summary>
    BigWing,
}

/// <summary>The shape of the head lamps.</summary>
public enum HeadLampStyle
{
    /// <summary>A rectangular unit each side.</summary>
    Block,
    /// <summary>One round lamp each side in a dark bezel.</summary>
    Round,
    /// <summary>Two round lamps each side, side by side.</summary>
    TwinRound,
    /// <summary>A narrow slit each side, wide and low.</summary>
    Slim,
}

/// <summary>The shape of the tail lamps.</summary>
public enum TailLampStyle
{
    /// <summary>Rectangular units at the corners (as many a side as the design asks for).</summary>
    Block,
    /// <summary>Round lamps, side by side (as many a side as the design asks for).</summary>
    Round,
    /// <summary>One red band right across the tail, brighter at the ends.</summary>
    Bar,
    /// <summary>Tall narrow lamps up the corners of a hatch.</summary>
    Vertical,
}

/// <summary>What fills the nose between the lamps.</summary>
public enum GrilleStyle
{
    /// <summary>A dark opening with bright horizontal slats.</summary>
    Slats,
    /// <summary>A big chrome-rimmed mouth right across the nose, the lamps inside its ends.</summary>
    Wide,
    /// <summary>A dark opening behind a bright grid.</summary>
    Mesh,
    /// <summary>No grille up top: a low, wide intake over a splitter and a vent at each corner.</summary>
    Intake,
}

/// <summary>The finishing touches that set a car apart beyond its proportions.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    /// <summary>A raised intake on the bonnet.</summary>
    BonnetScoop = 1,
    /// <summary>An air intake on the roof.</summary>
    RoofScoop = 2,
    /// <summary>Mud flaps behind every wheel.</summary>
    MudFlaps = 4,
    /// <summary>Intakes on the flanks ahead of the rear wheels.</summary>
    SideIntakes = 8,
    /// <summary>No roof: a tonneau at the belt line, a framed windscreen and roll hoops.</summary>
    OpenTop = 16,
    /// <summary>Four round spot lamps across the front bumper.</summary>
    DrivingLamps = 32,
    /// <summary>Dark slats across the engine cover behind the cabin.</summary>
    Louvres = 64,
    /// <summary>Fins under the tail.</summary>
    Diffuser = 128,
    /// <summary>Two dark stripes over the bonnet, the roof and the boot.</summary>
    Stripes = 256,
    /// <summary>Small wings on the corners of the front bumper.</summary>
    Canards = 512,
}

/// <summary>
/// The few numbers a car model is built from. Lengths in metres; positions along the car are
/// fractions of its length from the tail (0) to the nose (1); heights above the ground.
/// </summary>
public sealed class CarDesign
{
    public string id = "";
    /// <summary>The model's own name, shown in the garage's art; our invention.</summary>
    public string displayName = "";
    public string style = "";

    public float length, width, height;
    public float wheelbase, track, wheelRadius, wheelWidth;
    /// <summary>From the front axle to the nose.</summary>
    public float frontOverhang;
    /// <summary>Height of the body's floor above the ground.</summary>
    public float rideHeight;

    // Side profile of the top of the body, tail to nose.
    public float tailHeight;
    public float deckHeight;
    public float rearGlassBase;
    public float roofRear;
    public float roofFront;
    public float windscreenBase;
    public float cowlHeight;
    public float noseHeight;

    /// <summary>Height of the shoulder line at the tail and at the nose.</summary>
    public float beltRear, beltFront;
    /// <summary>Roof half width as a share of the body's half width.</summary>
    public float cabinWidth = 0.78f;
    /// <summary>How much the plan narrows at the nose and at the tail (share of the half width).</summary>
    public float noseTaper = 0.12f, tailTaper = 0.08f;
    /// <summary>Where along the car the nose starts to narrow (lower: a more pointed nose).</summary>
    public float noseTaperStart = 0.82f;
    /// <summary>How far the body swells out over the front and the rear wheels; the widest point is <see cref="width"/>.</summary>
    public float flareFront, flareRear;
    /// <summary>How much the roof bows up between its ends.</summary>
    public float roofBulge = 0.025f;

    public HeadLampStyle headLamps;
    public TailLampStyle tailLamps;
    public GrilleStyle grille;

    public SpoilerKind spoiler;
    /// <summary>Height of the wing above the deck.</summary>
    public float spoilerHeight = 0.1f;
    public CarExtras extras;
    public int exhausts = 2;
    /// <summary>Tail lamps per side (the brake-light glows follow them).</summary>
    public int tailLampsPerSide = 1;

    /// <summary>Factory paint: the two colours the body material starts with.</summary>
    public Vector4 paint1, paint2;
    public Vector4 rimColor = new(0.75f, 0.76f, 0.78f, 1f);
    public Vector4 caliperColor = new(0.8f, 0.1f, 0.08f, 1f);
    /// <summary>Spokes of the detailed wheel hub.</summary>
    public int spokes = 5;

    /// <summary>Field of view of the chase camera; sportier cars sit lower and look wider.</summary>
    public float cameraFieldOfView = 60f;

    public float rearOverhang => length - wheelbase - frontOverhang;
    /// <summary>Axle positions along z, with z = 0 at the middle of the body's length.</summary>
    public float frontAxleZ => length / 2f - frontOverhang;
    public float rearAxleZ => frontAxleZ - wheelbase;
    public bool Has(CarExtras e) => (extras & e) != 0;
}

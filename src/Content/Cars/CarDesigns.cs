/*
 * A fixed table holds the measurements, paint and trim of each car, and a lookup picks one out by
 * id. The table is built once, when the class is first used, and is then shared by reference.
 * CarLibrary.Register walks it and registers five factories per entry: the model template, plus a
 * body and a glass material for both garage and race. Those factories keep the design object
 * rather than a copy of its numbers, so sizes and paint are read only when a factory runs. The id
 * ties it all together, since it becomes part of each resource name, such as "Vehicles/V01" and
 * "Body_V01_VIEW".
 */
using System.Numerics;

namespace BriskRacer.Content;

/// <summary>Our eight cars, one per model id of the catalogue.</summary>
public static class CarDesigns
{
    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 floats that the materials take, with alpha fixed at
    /// 1. The f suffix matters: 219 / 255 in integers would give 0, while 219 / 255f gives about
    /// 0.859, so Rgb(219, 181, 0) becomes roughly (0.859, 0.710, 0, 1). Nothing is clamped, so a
    /// channel above 255 would come out brighter than 1, and no gamma conversion is applied.
    /// </summary>
    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Array order is also the order of CarLibrary.Ids and of registration. The ids have gaps, so a
    /// position can't be worked out from an id: "V05" sits at index 1. Keep ids unique, because two
    /// entries with the same one would ask for the same resource names and Find would return only
    /// the first. The readonly keyword protects just the array reference; the elements and their
    /// public fields can still be written, and such a change reaches everyone holding that design.
    /// </summary>
    public static readonly CarDesign[] All =
    {
        new()
        {
            // Lengths and heights are metres, but rearGlassBase, roofRear, roofFront and
            // windscreenBase are fractions from the tail: here the roof runs from 0.1 × 3.90 =
            // 0.39 m to 0.6 × 3.90 = 2.34 m. Those four rise in that order on every closed car;
            // the open-topped V11 differs, with its windscreen base at 0.56 behind roofFront at
            // 0.6. The rear overhang is derived, 3.90 - 2.40 - 0.78 = 0.72 m, putting the axles at
            // z = 1.17 and -1.23, so changing length or wheelbase moves them. Fields left out keep
            // CarDesign's defaults, here spoilerHeight 0.1 and no extras; a forgotten length would
            // silently be 0.
            id = "V01", displayName = "Minnow", style = "light hatchback",
            length = 3.90f, width = 1.68f, height = 1.46f, wheelbase = 2.40f, track = 1.44f,
            wheelRadius = 0.29f, wheelWidth = 0.18f, frontOverhang = 0.78f, rideHeight = 0.15f,
            tailHeight = 0.98f, deckHeight = 1.0f, rearGlassBase = 0.03f, roofRear = 0.1f, roofFront = 0.6f,
            windscreenBase = 0.74f, cowlHeight = 0.92f, noseHeight = 0.74f, beltRear = 0.9f, beltFront = 0.8f,
            cabinWidth = 0.84f, noseTaper = 0.1f, tailTaper = 0.05f,
            spoiler = SpoilerKind.Lip, exhausts = 1, spokes = 4,
            paint1 = Rgb(219, 181, 0), paint2 = Rgb(240, 143, 0), rimColor = Rgb(200, 202, 206), caliperColor = Rgb(40, 40, 44),
            cameraFieldOfView = 60f,
            headLamps = HeadLampStyle.Round, tailLamps = TailLampStyle.Vertical, grille = GrilleStyle.Mesh,
            flareFront = 0.02f, flareRear = 0.02f, roofBulge = 0.015f, noseTaperStart = 0.86f,
        },
        new()
        {
            id = "V05", displayName = "Gravelwolf", style = "rally car",
            length = 4.35f, width = 1.78f, height = 1.48f, wheelbase = 2.56f, track = 1.52f,
            wheelRadius = 0.32f, wheelWidth = 0.21f, frontOverhang = 0.88f, rideHeight = 0.21f,
            tailHeight = 1.02f, deckHeight = 1.06f, rearGlassBase = 0.17f, roofRear = 0.33f, roofFront = 0.6f,
            windscreenBase = 0.73f, cowlHeight = 0.98f, noseHeight = 0.8f, beltRear = 1.0f, beltFront = 0.9f,
            cabinWidth = 0.86f,
            spoiler = SpoilerKind.Wing, spoilerHeight = 0.2f, extras = CarExtras.RoofScoop | CarExtras.MudFlaps | CarExtras.DrivingLamps,
            exhausts = 1, spokes = 6,
            paint1 = Rgb(64, 87, 171), paint2 = Rgb(89, 183, 225), rimColor = Rgb(235, 235, 240), caliperColor = Rgb(230, 180, 20),
            cameraFieldOfView = 62f,
            headLamps = HeadLampStyle.Block, tailLamps = TailLampStyle.Block, grille = GrilleStyle.Mesh,
            flareFront = 0.07f, flareRear = 0.07f, roofBulge = 0.01f, noseTaper = 0.05f, tailTaper = 0.03f,
        },
        new()
        {
            id = "V07", displayName = "Swiftlet", style = "compact coupe",
            length = 4.22f, width = 1.80f, height = 1.30f, wheelbase = 2.52f, track = 1.55f,
            wheelRadius = 0.32f, wheelWidth = 0.22f, frontOverhang = 0.86f, rideHeight = 0.13f,
            tailHeight = 0.9f, deckHeight = 0.93f, rearGlassBase = 0.07f, roofRear = 0.44f, roofFront = 0.6f,
            windscreenBase = 0.72f, cowlHeight = 0.88f, noseHeight = 0.7f, beltRear = 0.92f, beltFront = 0.8f,
            cabinWidth = 0.76f,
            spoiler = SpoilerKind.Lip, exhausts = 2, spokes = 5,
            paint1 = Rgb(176, 55, 36), paint2 = Rgb(255, 40, 20), rimColor = Rgb(60, 62, 66), caliperColor = Rgb(200, 20, 20),
            cameraFieldOfView = 60f,
            headLamps = HeadLampStyle.Slim, tailLamps = TailLampStyle.Round, grille = GrilleStyle.Slats, tailLampsPerSide = 2,
            flareFront = 0.02f, flareRear = 0.035f, roofBulge = 0.04f,
        },
        new()
        {
            id = "V10", displayName = "Shardblade", style = "wedge supercar",
            length = 4.55f, width = 1.95f, height = 1.15f, wheelbase = 2.65f, track = 1.66f,
            wheelRadius = 0.34f, wheelWidth = 0.26f, frontOverhang = 1.05f, rideHeight = 0.11f,
            tailHeight = 0.95f, deckHeight = 0.98f, rearGlassBase = 0.22f, roofRear = 0.46f, roofFront = 0.6f,
            windscreenBase = 0.74f, cowlHeight = 0.78f, noseHeight = 0.5f, beltRear = 0.95f, beltFront = 0.66f,
            cabinWidth = 0.66f, noseTaper = 0.2f,
            spoiler = SpoilerKind.Wing, spoilerHeight = 0.06f, extras = CarExtras.SideIntakes | CarExtras.Louvres,
            exhausts = 2, spokes = 10,
            paint1 = Rgb(255, 115, 49), paint2 = Rgb(253, 148, 69), rimColor = Rgb(30, 30, 32), caliperColor = Rgb(240, 200, 0),
            cameraFieldOfView = 63f,
            headLamps = HeadLampStyle.Slim, tailLamps = TailLampStyle.Bar, grille = GrilleStyle.Intake,
            flareFront = 0.04f, flareRear = 0.06f, roofBulge = 0.02f, noseTaperStart = 0.7f,
        },
        new()
        {
            id = "V11", displayName = "Breezeline", style = "roadster",
            length = 4.10f, width = 1.78f, height = 1.24f, wheelbase = 2.45f, track = 1.52f,
            wheelRadius = 0.31f, wheelWidth = 0.22f, frontOverhang = 0.82f, rideHeight = 0.12f,
            tailHeight = 0.88f, deckHeight = 0.92f, rearGlassBase = 0.3f, roofRear = 0.3f, roofFront = 0.6f,
            windscreenBase = 0.56f, cowlHeight = 0.9f, noseHeight = 0.66f, beltRear = 0.9f, beltFront = 0.78f,
            cabinWidth = 0.8f,
            spoiler = SpoilerKind.None, extras = CarExtras.OpenTop, exhausts = 2, spokes = 7,
            paint1 = Rgb(0, 174, 111), paint2 = Rgb(34, 67, 98), rimColor = Rgb(210, 212, 214), caliperColor = Rgb(20, 90, 200),
            cameraFieldOfView = 60f,
            headLamps = HeadLampStyle.Round, tailLamps = TailLampStyle.Round, grille = GrilleStyle.Wide,
            flareFront = 0.03f, flareRear = 0.04f, noseTaperStart = 0.78f,
        },
        new()
        {
            id = "V13", displayName = "Ironhorn", style = "muscle car",
            length = 4.80f, width = 1.90f, height = 1.34f, wheelbase = 2.74f, track = 1.60f,
            wheelRadius = 0.35f, wheelWidth = 0.26f, frontOverhang = 0.98f, rideHeight = 0.15f,
            tailHeight = 0.98f, deckHeight = 1.0f, rearGlassBase = 0.2f, roofRear = 0.36f, roofFront = 0.53f,
            windscreenBase = 0.64f, cowlHeight = 1.0f, noseHeight = 0.86f, beltRear = 0.98f, beltFront = 0.9f,
            cabinWidth = 0.76f, noseTaper = 0.06f, tailTaper = 0.04f,
            spoiler = SpoilerKind.Lip, extras = CarExtras.BonnetScoop | CarExtras.Stripes, exhausts = 2, tailLampsPerSide = 3, spokes = 5,
            paint1 = Rgb(120, 12, 18), paint2 = Rgb(30, 30, 34), rimColor = Rgb(180, 182, 186), caliperColor = Rgb(200, 20, 20),
            cameraFieldOfView = 60f,
            headLamps = HeadLampStyle.TwinRound, tailLamps = TailLampStyle.Block, grille = GrilleStyle.Wide,
            flareFront = 0.02f, flareRear = 0.06f, roofBulge = 0.012f,
        },
        new()
        {
            id = "V15", displayName = "Longwave", style = "grand tourer",
            length = 4.70f, width = 1.92f, height = 1.28f, wheelbase = 2.80f, track = 1.62f,
            wheelRadius = 0.35f, wheelWidth = 0.25f, frontOverhang = 0.92f, rideHeight = 0.12f,
            tailHeight = 0.9f, deckHeight = 0.94f, rearGlassBase = 0.1f, roofRear = 0.36f, roofFront = 0.52f,
            windscreenBase = 0.63f, cowlHeight = 0.9f, noseHeight = 0.68f, beltRear = 0.92f, beltFront = 0.78f,
            cabinWidth = 0.74f,
            spoiler = SpoilerKind.Lip, exhausts = 4, tailLampsPerSide = 2, spokes = 8,
            paint1 = Rgb(65, 73, 89), paint2 = Rgb(233, 231, 245), rimColor = Rgb(190, 192, 196), caliperColor = Rgb(30, 30, 34),
            cameraFieldOfView = 61f,
            headLamps = HeadLampStyle.Slim, tailLamps = TailLampStyle.Bar, grille = GrilleStyle.Wide,
            flareFront = 0.02f, flareRear = 0.04f, roofBulge = 0.035f, noseTaperStart = 0.8f,
        },
        new()
        {
            id = "V16", displayName = "Stormwing", style = "hypercar with a big wing",
            length = 4.38f, width = 2.04f, height = 1.12f, wheelbase = 2.68f, track = 1.72f,
            wheelRadius = 0.35f, wheelWidth = 0.30f, frontOverhang = 1.0f, rideHeight = 0.09f,
            tailHeight = 0.95f, deckHeight = 0.98f, rearGlassBase = 0.2f, roofRear = 0.42f, roofFront = 0.55f,
            windscreenBase = 0.69f, cowlHeight = 0.8f, noseHeight = 0.52f, beltRear = 0.94f, beltFront = 0.64f,
            cabinWidth = 0.62f, noseTaper = 0.18f,
            spoiler = SpoilerKind.BigWing, spoilerHeight = 0.32f, extras = CarExtras.SideIntakes | CarExtras.Diffuser | CarExtras.Canards,
            exhausts = 2, tailLampsPerSide = 2, spokes = 6,
            paint1 = Rgb(202, 205, 185), paint2 = Rgb(81, 92, 111), rimColor = Rgb(25, 25, 28), caliperColor = Rgb(220, 40, 20),
            cameraFieldOfView = 64f,
            headLamps = HeadLampStyle.Slim, tailLamps = TailLampStyle.Round, grille = GrilleStyle.Intake,
            flareFront = 0.06f, flareRear = 0.07f, roofBulge = 0.03f, noseTaperStart = 0.72f,
        },
    };

    /// <summary>
    /// Scans from the start of the table and returns the first design whose id matches exactly,
    /// case included, so "V05" finds the rally car while "v05" gives null. An unknown, empty or
    /// null id also gives null instead of throwing, and callers have to handle that. The result is
    /// the table's own object, not a copy: a caller wanting a variant must make a new CarDesign, or
    /// its edits will show up in later lookups and in any model or material built from that design
    /// afterwards.
    /// </summary>
    public static CarDesign? Find(string id) => Array.Find(All, d => d.id == id);
}

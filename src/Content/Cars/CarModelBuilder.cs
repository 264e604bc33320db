using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// Turns a <see cref="CarDesign"/> into a car model template: a tree of named parts with meshes
/// and materials, and a <see cref="CarModelInfo"/> on the root. The tree:
/// <code>
/// Vxx                 CarModelInfo
///   Body              painted body root
///     BodyCor01       lofted shell (closed)          paint
///     BodyCor02       mirrors, scoops, hoops          paint
///     BodyCor03       spoiler (when there is one)     paint
///     CarGlass01      windscreen and rear glass       glass
///     CarGlass02      side windows                    glass
///     Trim            bumpers, grille, sills, pipes
///     HeadLamps, TailLamps   lamp lenses
///     PaintStart      start of the paint wave
///   LightF01, LightF02       headlamp glows (facing forward)
///   LightR01 …               brake-light glows (facing back)
///   Flare01, Flare02         flare anchors at the headlamps
///   HeadBeam                 the head lamps' light on the road, on in the dark
///   Nitro01 …                nitro mounts at the exhaust tips, pointing back
///   Shadow                   blob shadow on the ground
///   WheelFL, WheelFR, WheelRL, WheelRR    visual wheels at the corners
///     Tyre (with its rim and brake disc), WheelHub, WheelHub01
///   BrakeCaliper × 4         beside each wheel, following its steering
///   Collider                 at the centre of the body's collision box
/// </code>
/// </summary>
public static class CarModelBuilder
{
    // Across-the-body spans (loft stations) of the side windows on the cars with three windows a side.
    static readonly float[] FrontSideWindow = { 5.15f, 5.88f };
    static readonly float[] RearSideWindow = { 8.12f, 8.85f };

    static readonly Vector4 TrimColor = new(0.06f, 0.06f, 0.07f, 1f);
    static readonly Vector4 TyreColor = new(0.05f, 0.05f, 0.05f, 1f);
    static readonly Vector4 DiscColor = new(0.22f, 0.22f, 0.24f, 1f);
    static readonly Vector4 HeadLampColor = new(0.92f, 0.94f, 1f, 1f);
    static readonly Vector4 TailLampColor = new(0.75f, 0.04f, 0.04f, 1f);
    static readonly Vector4 BrightColor = new(0.72f, 0.74f, 0.78f, 1f);
    static readonly Vector4 HeadGlow = new(1f, 0.96f, 0.85f, 1f);
    static readonly Vector4 BrakeGlow = new(1f, 0.1f, 0.06f, 1f);

    public static GameObject Build(CarDesign d)
    {
        var loft = new BodyLoft(d);
        var root = GameObject.CreateTemplate(d.id);
        var info = root.AddComponent<CarModelInfo>();

        var paint = CarMaterials.Paint("Body_" + d.id, d.paint1, d.paint2);
        var glass = CarMaterials.Glass("Glass_" + d.id);
        var trim = CarMaterials.Lit("Trim_" + d.id, TrimColor);

        var body = root.CreateChild(CarPartNames.Body);
        BuildBody(d, loft, body, paint, glass, trim);
        BuildLights(d, loft, root);
        BuildShadow(d, root);
        BuildWheels(d, root, info);

        // The collision box wraps everything on the body (not the wheels, whose colliders are separate).
        var (mn, mx) = BoundsUnder(body.transform);
        var collider = root.CreateChild(CarPartNames.Collider);
        info.colliderCenter = (mn + mx) / 2f;
        info.colliderSize = mx - mn;
        collider.transform.localPosition = info.colliderCenter;

        info.carId = d.id;
        info.displayName = d.displayName;
        info.style = d.style;
        info.length = d.length;
        info.width = d.width;
        info.height = d.height;
        info.wheelbase = d.wheelbase;
        info.track = d.track;
        info.wheelRadius = d.wheelRadius;
        info.wheelWidth = d.wheelWidth;
        info.rideHeight = d.rideHeight;
        info.suspensionDistance = Math.Clamp(d.rideHeight * 1.4f, 0.15f, 0.3f);
        info.view = new CarCameraView
        {
            farOffset = new Vector3(0f, d.height + 1.05f, -(d.length * 0.9f + 3.2f)),
            nearOffset = new Vector3(0f, d.height + 0.55f, -(d.length * 0.55f + 2f)),
            lookAt = new Vector3(0f, d.height * 0.7f, d.length * 0.15f),
            fieldOfView = d.cameraFieldOfView,
        };
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true))
            if (mr.mesh != null) info.triangleCount += mr.mesh.triangles.Length / 3;
        return root;
    }

    // ---- body --------------------------------------------------------------------------------

    static void BuildBody(CarDesign d, BodyLoft loft, GameObject body, Material paint, Material glass, Material trim)
    {
        float hl = d.length / 2f;

        var shell = new MeshBuilder();
        loft.EmitShell(shell);
        var shellPart = Part(body, CarPartNames.PaintedPrefix + "01", shell.ToMesh(d.id + "_Shell"), paint).GetComponent<MeshRenderer>()!;
        // Far off, the same outline from fewer sections.
        var farShell = new MeshBuilder();
        new BodyLoft(d, 0.6f, 3).EmitShell(farShell);
        shellPart.lowDetailMesh = farShell.ToMesh(d.id + "_ShellFar");
        shellPart.lowDetailBelowPixels = FarBodyPixels;

        // Details in the body colour.
        var details = new MeshBuilder();
        float tMirror = d.windscreenBase - 0.03f;
        var pm = loft.ProfileAt(loft.Z(tMirror), false);
        foreach (float side in new[] { -1f, 1f })
        {
            // A housing on a short arm out of the door's top corner.
            details.Box(new Vector3(side * (pm.halfWidth * 0.97f + 0.075f), pm.shoulder + 0.1f, loft.Z(tMirror)), new Vector3(0.14f, 0.085f, 0.08f), MathX.AngleAxis(side * 8f, MathX.Up));
            details.Box(new Vector3(side * (pm.halfWidth * 0.97f + 0.01f), pm.shoulder + 0.05f, loft.Z(tMirror) + 0.01f), new Vector3(0.07f, 0.025f, 0.05f));
        }
        if (d.Has(CarExtras.BonnetScoop))
        {
            float t = d.windscreenBase + (1f - d.windscreenBase) * 0.45f;
            float slope = Slope(loft, t);
            details.Box(new Vector3(0f, loft.TopCentre(t) + 0.03f, loft.Z(t)), new Vector3(0.5f, 0.1f, 0.55f), MathX.AngleAxis(slope, MathX.Right));
        }
        if (d.Has(CarExtras.RoofScoop))
        {
            float t = d.roofRear + (d.roofFront - d.roofRear) * 0.7f;
            details.Box(new Vector3(0f, loft.TopCentre(t) + 0.025f, loft.Z(t)), new Vector3(0.34f, 0.07f, 0.3f));
        }
        if (d.Has(CarExtras.OpenTop))
        {
            // Fairings behind the two seats.
            float t = d.rearGlassBase + (d.windscreenBase - d.rearGlassBase) * 0.3f;
            var p = loft.ProfileAt(loft.Z(t), false);
            foreach (float side in new[] { -1f, 1f })
                details.Box(new Vector3(side * p.halfWidth * 0.42f, p.topCentre + 0.08f, loft.Z(t)), new Vector3(0.36f, 0.2f, 0.34f));
        }
        // Wheel-arch flares: a lip in the body colour standing proud of the flank around each cut-out.
        float arch = d.wheelRadius + 0.05f;
        foreach (float axle in new[] { d.frontAxleZ, d.rearAxleZ })
        {
            var pa = loft.ProfileAt(axle, false);
            const int segments = 7;
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.PI * (i + 0.5f) / segments;
                float z = axle + MathF.Cos(a) * (arch + 0.02f), y = d.wheelRadius + MathF.Sin(a) * (arch + 0.02f);
                if (y > pa.shoulder - 0.02f) continue;
                float seg = MathF.PI * (arch + 0.02f) / segments * 1.15f;
                var rot = MathX.AngleAxis(-(a * Mathf.Rad2Deg - 90f), MathX.Right);
                foreach (float side in new[] { -1f, 1f })
                    details.Box(new Vector3(side * (pa.halfWidth + 0.012f), y, z), new Vector3(0.05f, 0.045f, seg), rot);
            }
        }
        if (d.Has(CarExtras.Stripes))
        {
            // Two dark bands from the nose to the tail over the bonnet, the roof and the boot (not
            // over the glass), darkening whatever paint the car wears.
            details.Colour = new Color32(40, 40, 44);
            var spans = new List<(float, float)>
            {
                (loft.Z(0.005f), loft.Z(d.rearGlassBase) - 0.02f),
                (loft.Z(d.roofRear) + 0.02f, loft.Z(d.roofFront) - 0.02f),
                (loft.Z(d.windscreenBase) + 0.02f, loft.Z(0.995f)),
            };
            foreach (var (z0, z1) in spans)
                foreach (float side in new[] { -1f, 1f })
                    Ribbon(loft, details, z0, z1, side * 0.14f, side * 0.4f);
            details.Colour = new Color32(255, 255, 255);
        }
        Part(body, CarPartNames.PaintedPrefix + "02", details.ToMesh(d.id + "_Details"), paint);

        if (d.spoiler != SpoilerKind.None)
        {
            var wing = new MeshBuilder();
            BuildSpoiler(d, loft, wing);
            Part(body, CarPartNames.PaintedPrefix + "03", wing.ToMesh(d.id + "_Spoiler"), paint);
        }

        // Glass.
        var front = new MeshBuilder();
        var sides = new MeshBuilder();
        float[] acrossTop = { 6.1f, 7f, 7.9f };
        if (d.Has(CarExtras.OpenTop))
        {
            BuildOpenWindscreen(d, loft, front);
        }
        else
        {
            loft.EmitGlass(front, loft.Z(d.roofFront) + 0.04f, loft.Z(d.windscreenBase) - 0.03f, acrossTop);
            loft.EmitGlass(front, loft.Z(d.rearGlassBase) + 0.03f, loft.Z(d.roofRear) - 0.04f, acrossTop);
            float z0 = loft.Z(d.rearGlassBase) + 0.08f, z1 = loft.Z(d.windscreenBase) - 0.08f;
            loft.EmitGlass(sides, z0, z1, FrontSideWindow);
            loft.EmitGlass(sides, z0, z1, RearSideWindow);
        }
        Part(body, CarPartNames.GlassPrefix + "01", front.ToMesh(d.id + "_Glass"), glass);
        if (sides.TriangleCount > 0) Part(body, CarPartNames.GlassPrefix + "02", sides.ToMesh(d.id + "_SideGlass"), glass);

        // Unpainted trim: grille, splitter, rear valance, sills, extras; bright chrome; lamp lenses
        // that glow a little by themselves. One mesh per material, whatever the design asks for.
        var tr = new MeshBuilder();
        var bright = new MeshBuilder();
        var head = new MeshBuilder();
        var tailLamps = new MeshBuilder();
        var nose = loft.ProfileAt(hl, false);
        var tail = loft.ProfileAt(-hl, false);
        BuildNose(d, loft, tr, bright, head);
        BuildTail(d, loft, tr, bright, tailLamps);
        float sillFrom = d.rearAxleZ + d.wheelRadius + 0.1f, sillTo = d.frontAxleZ - d.wheelRadius - 0.1f;
        if (sillTo > sillFrom)
        {
            var mid = loft.ProfileAt((sillFrom + sillTo) / 2f, false);
            foreach (float side in new[] { -1f, 1f })
                tr.Box(new Vector3(side * mid.halfWidth * 0.965f, mid.floor + 0.04f, (sillFrom + sillTo) / 2f), new Vector3(0.05f, 0.08f, sillTo - sillFrom));
        }
        if (d.Has(CarExtras.SideIntakes))
        {
            float z = d.rearAxleZ + d.wheelRadius + 0.32f;
            var p = loft.ProfileAt(z, false);
            float y = (p.sill + p.shoulder) / 2f;
            foreach (float side in new[] { -1f, 1f })
                tr.Box(new Vector3(side * p.halfWidth * 0.985f, y, z), new Vector3(0.04f, (p.shoulder - p.sill) * 0.45f, 0.42f));
        }
        if (d.Has(CarExtras.MudFlaps))
        {
            foreach (float axle in new[] { d.frontAxleZ, d.rearAxleZ })
                foreach (float side in new[] { -1f, 1f })
                    tr.Box(new Vector3(side * d.track / 2f, 0.19f, axle - d.wheelRadius - 0.07f), new Vector3(d.wheelWidth + 0.02f, 0.24f, 0.012f));
        }
        if (d.Has(CarExtras.OpenTop))
        {
            float t0 = d.rearGlassBase + (d.windscreenBase - d.rearGlassBase) * 0.36f;
            float t1 = d.windscreenBase - 0.02f;
            var p = loft.ProfileAt(loft.Z((t0 + t1) / 2f), false);
            tr.Box(new Vector3(0f, p.topCentre + 0.004f, loft.Z((t0 + t1) / 2f)), new Vector3(p.halfWidth * 1.45f, 0.02f, loft.Z(t1) - loft.Z(t0)));
            BuildOpenWindscreenFrame(d, loft, tr);
        }
        if (d.Has(CarExtras.Louvres))
        {
            // Across the engine cover between the cabin and the tail.
            for (int i = 0; i < 5; i++)
            {
                float t = d.rearGlassBase * (0.25f + 0.15f * i);
                var p = loft.ProfileAt(loft.Z(t), false);
                tr.Box(new Vector3(0f, p.topCentre + 0.008f, loft.Z(t)), new Vector3(p.halfTop * 1.5f, 0.02f, 0.05f), MathX.AngleAxis(Slope(loft, t), MathX.Right));
            }
        }
        if (d.Has(CarExtras.Diffuser))
        {
            for (int i = 0; i < 5; i++)
            {
                float x = (i - 2) * tail.halfWidth * 0.28f;
                tr.Box(new Vector3(x, tail.floor + 0.03f, -hl + 0.14f), new Vector3(0.014f, 0.1f, 0.34f));
            }
        }
        if (d.Has(CarExtras.Canards))
        {
            float noseSpan = nose.topCentre - nose.floor;
            foreach (float side in new[] { -1f, 1f })
                tr.Box(new Vector3(side * nose.halfWidth * 0.96f, nose.floor + noseSpan * 0.3f, hl - 0.1f), new Vector3(0.16f, 0.014f, 0.12f), MathX.AngleAxis(side * -12f, MathX.Forward));
        }
        BuildExhausts(d, loft, body.transform.parent!.gameObject, tr, trim);
        Part(body, CarPartNames.Trim, tr.ToMesh(d.id + "_Trim"), trim);

        var headMat = CarMaterials.Lit("HeadLamp_" + d.id, HeadLampColor);
        headMat.SetFloat("emission", 0.45f);
        Part(body, "HeadLamps", head.ToMesh(d.id + "_HeadLamps"), headMat);
        var tailMat = CarMaterials.Lit("TailLamp_" + d.id, TailLampColor);
        tailMat.SetFloat("emission", 0.35f);
        Part(body, "TailLamps", tailLamps.ToMesh(d.id + "_TailLamps"), tailMat);
        Part(body, "Bright", bright.ToMesh(d.id + "_Bright"), CarMaterials.Lit("Bright_" + d.id, BrightColor));

        var start = body.CreateChild(CarPartNames.PaintStart);
        start.transform.localPosition = new Vector3(0f, nose.topCentre, hl + 0.25f);
    }

    /// <summary>
    /// A thin closed band lying on the top of the shell from <paramref name="z0"/> to
    /// <paramref name="z1"/>, between two shares of the roof's half width (negative on the left).
    /// </summary>
    static void Ribbon(BodyLoft loft, MeshBuilder mb, float z0, float z1, float share0, float share1)
    {
        if (z1 - z0 < 0.05f) return;
        var zs = new List<float> { z0 };
        foreach (var sec in loft.sections)
            if (sec.z > z0 + 0.02f && sec.z < z1 - 0.02f && sec.z != zs[^1]) zs.Add(sec.z);
        zs.Add(z1);
        if (share0 > share1) (share0, share1) = (share1, share0);
        Vector3 On(float z, float share, float lift)
        {
            var ring = loft.RingAt(z);
            var edge = share >= 0 ? ring[BodyLoft.TopEdge] : ring[BodyLoft.RingSize - BodyLoft.TopEdge];
            var p = Vector2.Lerp(ring[BodyLoft.TopMiddle], edge, MathF.Abs(share));
            return new Vector3(p.X, p.Y + lift, z);
        }
        const float hi = 0.007f, lo = 0.001f;
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float a = zs[i], b = zs[i + 1];
            Facing(mb, On(a, share0, hi), On(a, share1, hi), On(b, share1, hi), On(b, share0, hi), MathX.Up);
            Facing(mb, On(a, share0, lo), On(a, share1, lo), On(b, share1, lo), On(b, share0, lo), -MathX.Up);
            Facing(mb, On(a, share0, lo), On(a, share0, hi), On(b, share0, hi), On(b, share0, lo), -MathX.Right);
            Facing(mb, On(a, share1, lo), On(a, share1, hi), On(b, share1, hi), On(b, share1, lo), MathX.Right);
        }
        Facing(mb, On(z0, share0, lo), On(z0, share0, hi), On(z0, share1, hi), On(z0, share1, lo), -MathX.Forward);
        Facing(mb, On(z1, share0, lo), On(z1, share0, hi), On(z1, share1, hi), On(z1, share1, lo), MathX.Forward);
    }

    /// <summary>A quad wound so that its face points along <paramref name="outward"/>.</summary>
    static void Facing(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a), outward) >= 0) mb.Quad(a, b, c, d);
        else mb.Quad(d, c, b, a);
    }

    /// <summary>Slope of the body's top at <paramref name="t"/>, degrees, positive when it falls towards the nose.</summary>
    static float Slope(BodyLoft loft, float t)
    {
        float dz = loft.Z(t + 0.03f) - loft.Z(t - 0.03f);
        float dy = loft.TopCentre(t + 0.03f) - loft.TopCentre(t - 0.03f);
        return -MathF.Atan2(dy, dz) * Mathf.Rad2Deg;
    }

    static void BuildSpoiler(CarDesign d, BodyLoft loft, MeshBuilder mb)
    {
        bool hatch = d.rearGlassBase < 0.08f && !d.Has(CarExtras.OpenTop);
        if (d.spoiler == SpoilerKind.Lip)
        {
            if (hatch)
            {
                // Over the top of the hatch.
                float t = d.roofRear + 0.01f;
                var p = loft.ProfileAt(loft.Z(t), false);
                mb.Box(new Vector3(0f, p.topCentre + 0.005f, loft.Z(t) - 0.06f), new Vector3(p.halfTop * 1.9f, 0.03f, 0.24f), MathX.AngleAxis(8f, MathX.Right));
            }
            else
            {
                float t = 0.025f;
                var p = loft.ProfileAt(loft.Z(t), false);
                mb.Box(new Vector3(0f, p.topCentre + 0.02f, loft.Z(t) + 0.02f), new Vector3(p.halfWidth * 1.75f, 0.035f, 0.13f), MathX.AngleAxis(14f, MathX.Right));
            }
            return;
        }
        bool big = d.spoiler == SpoilerKind.BigWing;
        float tw = big ? 0.07f : 0.06f;
        float zw = loft.Z(tw);
        float deck = loft.TopCentre(tw);
        float top = deck + d.spoilerHeight;
        float span = d.width * (big ? 0.96f : 0.84f);
        float chord = big ? 0.34f : 0.26f;
        float post = d.width * (big ? 0.24f : 0.3f);
        foreach (float side in new[] { -1f, 1f })
            mb.Box(new Vector3(side * post, (deck + top) / 2f - 0.01f, zw), new Vector3(0.04f, top - deck + 0.04f, 0.12f));
        mb.Box(new Vector3(0f, top + 0.02f, zw - 0.02f), new Vector3(span, 0.035f, chord), MathX.AngleAxis(big ? 10f : 7f, MathX.Right));
        if (big)
            foreach (float side in new[] { -1f, 1f })
                mb.Box(new Vector3(side * span / 2f, top + 0.02f, zw - 0.02f), new Vector3(0.018f, 0.2f, chord + 0.06f));
    }

    /// <summary>Where an open car's raked windscreen stands: the middle of its foot and of its top, and its width.</summary>
    static (Vector3 foot, Vector3 top, float width) OpenWindscreen(CarDesign d, BodyLoft loft)
    {
        float z0 = loft.Z(d.windscreenBase);
        var p = loft.ProfileAt(z0, false);
        float y0 = p.topEdge - 0.01f, y1 = d.height;
        float run = (y1 - y0) * 1.3f;
        return (new Vector3(0f, y0, z0), new Vector3(0f, y1, z0 - run), p.halfTop * 1.8f);
    }

    /// <summary>An open car's windscreen: a raked pane standing on the cowl (its frame is trim).</summary>
    static void BuildOpenWindscreen(CarDesign d, BodyLoft loft, MeshBuilder pane)
    {
        var (baseMid, topMid, width) = OpenWindscreen(d, loft);
        var up = Vector3.Normalize(topMid - baseMid);
        var normal = Vector3.Normalize(Vector3.Cross(up, MathX.Right)); // facing forward and up
        if (normal.Z < 0) normal = -normal;
        float len = (topMid - baseMid).Length();
        // Seen from the chase camera too, so the pane has a face on each side.
        pane.Panel((baseMid + topMid) / 2f, normal, up, width - 0.08f, len - 0.06f);
        pane.Panel((baseMid + topMid) / 2f - normal * 0.002f, -normal, up, width - 0.08f, len - 0.06f);
    }

    static void BuildOpenWindscreenFrame(CarDesign d, BodyLoft loft, MeshBuilder frame)
    {
        var (baseMid, topMid, width) = OpenWindscreen(d, loft);
        var up = Vector3.Normalize(topMid - baseMid);
        var normal = Vector3.Normalize(Vector3.Cross(up, MathX.Right));
        if (normal.Z < 0) normal = -normal;
        float len = (topMid - baseMid).Length();
        var tilt = MathX.LookRotation(up, normal);
        foreach (float side in new[] { -1f, 1f })
            frame.Box((baseMid + topMid) / 2f + new Vector3(side * width / 2f, 0f, 0f), new Vector3(0.04f, 0.03f, len), tilt);
        frame.Box(topMid, new Vector3(width + 0.04f, 0.04f, 0.04f), tilt);
    }

    // ---- lamps, exhausts, shadow ---------------------------------------------------------------

    /// <summary>Half the height of a head lamp unit of the design's style.</summary>
    static float HeadLampHalfHeight(CarDesign d) => d.headLamps switch
    {
        HeadLampStyle.Round => 0.09f,
        HeadLampStyle.TwinRound => 0.07f,
        HeadLampStyle.Slim => 0.035f,
        _ => 0.055f,
    };

    /// <summary>The middle of each side's head lamp unit on the nose, left then right.</summary>
    static List<Vector3> HeadLampPoints(CarDesign d, BodyLoft loft)
    {
        var nose = loft.ProfileAt(d.length / 2f, false);
        float y = MathF.Max(MathF.Min(nose.topEdge, nose.topCentre) - HeadLampHalfHeight(d) - 0.02f, nose.floor + 0.06f);
        float x = nose.halfWidth * (d.grille == GrilleStyle.Wide ? 0.66f : 0.64f);
        return new List<Vector3> { new(-x, y, d.length / 2f + 0.012f), new(x, y, d.length / 2f + 0.012f) };
    }

    /// <summary>Where the brake lights glow: the middle of each tail lamp, or each end of a band.</summary>
    static List<Vector3> TailLampPoints(CarDesign d, BodyLoft loft)
    {
        var tail = loft.ProfileAt(-d.length / 2f, false);
        float top = MathF.Min(tail.topEdge, tail.topCentre);
        float y = MathF.Max(top - (d.tailLamps == TailLampStyle.Vertical ? 0.17f : 0.07f), tail.floor + 0.16f);
        var list = new List<Vector3>();
        float z = -d.length / 2f - 0.012f;
        int perSide = d.tailLamps is TailLampStyle.Bar or TailLampStyle.Vertical ? 1 : Math.Clamp(d.tailLampsPerSide, 1, 3);
        float outer = d.tailLamps switch
        {
            TailLampStyle.Bar => 0.8f,
            TailLampStyle.Vertical => 0.86f,
            _ => perSide > 1 ? 0.8f : 0.66f,
        };
        float step = d.tailLamps == TailLampStyle.Round ? 0.19f : 0.18f;
        for (int i = 0; i < perSide; i++)
        {
            float x = tail.halfWidth * outer - i * step;
            list.Add(new(-x, y, z));
            list.Add(new(x, y, z));
        }
        return list;
    }

    /// <summary>Head lamps, grille, splitter and the nose's own extras.</summary>
    static void BuildNose(CarDesign d, BodyLoft loft, MeshBuilder trim, MeshBuilder bright, MeshBuilder lens)
    {
        float hl = d.length / 2f;
        var nose = loft.ProfileAt(hl, false);
        float span = nose.topCentre - nose.floor, hw = nose.halfWidth;
        float zf = hl + 0.004f;
        var lamps = HeadLampPoints(d, loft);
        float lampY = lamps[0].Y;

        switch (d.grille)
        {
            case GrilleStyle.Wide:
                {
                    // A mouth right across the nose with a chrome rim and a centre bar; the lamps sit inside its ends.
                    float w = hw * 1.86f, h = MathF.Min(span * 0.5f, HeadLampHalfHeight(d) * 2f + 0.07f);
                    float y = lampY;
                    trim.Box(new Vector3(0f, y, zf), new Vector3(w, h, 0.03f));
                    bright.Box(new Vector3(0f, y + h / 2f, zf + 0.01f), new Vector3(w + 0.03f, 0.02f, 0.025f));
                    bright.Box(new Vector3(0f, y - h / 2f, zf + 0.01f), new Vector3(w + 0.03f, 0.02f, 0.025f));
                    bright.Box(new Vector3(0f, y, zf + 0.018f), new Vector3(hw * 0.9f, 0.014f, 0.014f));
                    break;
                }
            case GrilleStyle.Mesh:
                {
                    float w = hw * 0.86f, h = span * 0.34f, y = nose.floor + span * 0.5f;
                    trim.Box(new Vector3(0f, y, zf), new Vector3(w, h, 0.03f));
                    for (int i = 0; i < 3; i++)
                        bright.Box(new Vector3(0f, y - h / 2f + h * (i + 1) / 4f, zf + 0.018f), new Vector3(w - 0.02f, 0.01f, 0.012f));
                    for (int i = 0; i < 5; i++)
                        bright.Box(new Vector3(-w / 2f + w * (i + 1) / 6f, y, zf + 0.018f), new Vector3(0.01f, h - 0.02f, 0.012f));
                    break;
                }
            case GrilleStyle.Intake:
                {
                    // A low, wide intake and a vent at each corner; nothing between the lamps.
                    trim.Box(new Vector3(0f, nose.floor + span * 0.3f, zf), new Vector3(hw * 1.1f, span * 0.26f, 0.03f));
                    foreach (float side in new[] { -1f, 1f })
                        trim.Box(new Vector3(side * hw * 0.8f, nose.floor + span * 0.3f, zf), new Vector3(hw * 0.26f, span * 0.3f, 0.03f));
                    bright.Box(new Vector3(0f, nose.floor + span * 0.3f, zf + 0.018f), new Vector3(hw * 1.04f, 0.012f, 0.012f));
                    break;
                }
            default:
                {
                    trim.Box(new Vector3(0f, nose.floor + span * 0.38f, zf), new Vector3(hw * 0.9f, span * 0.32f, 0.03f));
                    for (int i = 0; i < 3; i++)
                        bright.Box(new Vector3(0f, nose.floor + span * (0.27f + i * 0.1f), zf + 0.018f), new Vector3(hw * 0.86f, 0.012f, 0.012f));
                    break;
                }
        }
        // The splitter under the nose, sharper on the cars with a low intake.
        bool sharp = d.grille == GrilleStyle.Intake;
        trim.Box(new Vector3(0f, nose.floor + 0.02f, hl - (sharp ? 0.0f : 0.04f)), new Vector3(hw * (sharp ? 1.9f : 1.8f), sharp ? 0.03f : 0.04f, sharp ? 0.22f : 0.14f));

        // The lamps sit at the top of the nose, leaning back with the bonnet, so they show from
        // above and from the side as well as from the front.
        var lean = MathX.AngleAxis(-28f, MathX.Right);
        Vector3 Lean(Vector3 centre, Vector3 offset) => centre + Vector3.Transform(offset, lean);
        foreach (var p in lamps)
        {
            float outward = p.X > 0 ? 1f : -1f;
            switch (d.headLamps)
            {
                case HeadLampStyle.Round:
                    bright.CylinderZ(Lean(p, new Vector3(0, 0, -0.012f)), 0.105f, 0.02f, 14, lean);
                    lens.CylinderZ(p, 0.088f, 0.014f, 14, lean);
                    break;
                case HeadLampStyle.TwinRound:
                    foreach (float dx in new[] { -0.085f, 0.085f })
                    {
                        bright.CylinderZ(Lean(p, new Vector3(dx, 0, -0.012f)), 0.078f, 0.02f, 12, lean);
                        lens.CylinderZ(Lean(p, new Vector3(dx, 0, 0f)), 0.064f, 0.014f, 12, lean);
                    }
                    break;
                case HeadLampStyle.Slim:
                    trim.Box(Lean(p, new Vector3(0, 0, -0.01f)), new Vector3(0.46f, 0.09f, 0.02f), lean);
                    lens.Box(Lean(p, new Vector3(outward * 0.02f, 0.005f, 0f)), new Vector3(0.4f, 0.05f, 0.02f), lean);
                    break;
                default:
                    bright.Box(Lean(p, new Vector3(0, 0, -0.012f)), new Vector3(0.32f, 0.125f, 0.02f), lean);
                    lens.Box(Lean(p, new Vector3(0, 0, -0.006f)), new Vector3(0.29f, 0.1f, 0.025f), lean);
                    // A round projector inside, nearer the car's side.
                    lens.CylinderZ(Lean(p, new Vector3(outward * 0.07f, 0f, 0.008f)), 0.032f, 0.006f, 10, lean);
                    break;
            }
        }
        if (d.Has(CarExtras.DrivingLamps))
        {
            float y = nose.floor + span * 0.2f;
            foreach (float x in new[] { -0.5f, -0.2f, 0.2f, 0.5f })
            {
                var c = new Vector3(x * hw * 1.1f, y, hl + 0.05f);
                trim.CylinderZ(c - new Vector3(0, 0, 0.025f), 0.07f, 0.05f, 12);
                lens.CylinderZ(c + new Vector3(0, 0, 0.003f), 0.058f, 0.01f, 12);
            }
        }
    }

    /// <summary>Tail lamps with their dark surrounds, the number plate and the rear valance.</summary>
    static void BuildTail(CarDesign d, BodyLoft loft, MeshBuilder trim, MeshBuilder bright, MeshBuilder lens)
    {
        float hl = d.length / 2f;
        var tail = loft.ProfileAt(-hl, false);
        trim.Box(new Vector3(0f, tail.floor + 0.05f, -hl - 0.004f), new Vector3(tail.halfWidth * 1.5f, 0.1f, 0.03f));
        var lamps = TailLampPoints(d, loft);
        // The plate in the middle of the tail, between the valance and the lamps.
        float plateY = MathF.Min(tail.floor + 0.19f, lamps[0].Y - 0.13f);
        if (plateY > tail.floor + 0.1f)
        {
            trim.Box(new Vector3(0f, plateY, -hl - 0.002f), new Vector3(0.56f, 0.15f, 0.02f));
            bright.Box(new Vector3(0f, plateY, -hl - 0.01f), new Vector3(0.5f, 0.11f, 0.02f));
        }
        switch (d.tailLamps)
        {
            case TailLampStyle.Bar:
                {
                    // One band from corner to corner, the ends (where the brake lights glow) a little proud.
                    float w = lamps[1].X * 2f + 0.24f, y = lamps[0].Y;
                    trim.Box(new Vector3(0f, y, -hl + 0.008f), new Vector3(w + 0.04f, 0.12f, 0.02f));
                    lens.Box(new Vector3(0f, y, -hl - 0.006f), new Vector3(w, 0.055f, 0.02f));
                    foreach (var p in lamps) lens.Box(p, new Vector3(0.26f, 0.09f, 0.025f));
                    break;
                }
            case TailLampStyle.Round:
                foreach (var p in lamps)
                {
                    trim.CylinderZ(p + new Vector3(0, 0, 0.014f), 0.085f, 0.02f, 12);
                    lens.CylinderZ(p, 0.07f, 0.014f, 12);
                }
                break;
            case TailLampStyle.Vertical:
                foreach (var p in lamps)
                {
                    trim.Box(p + new Vector3(0, 0, 0.012f), new Vector3(0.14f, 0.32f, 0.02f));
                    lens.Box(p, new Vector3(0.11f, 0.29f, 0.025f));
                }
                break;
            default:
                {
                    float w = d.tailLampsPerSide > 1 ? 0.15f : 0.32f;
                    foreach (var p in lamps)
                    {
                        trim.Box(p + new Vector3(0, 0, 0.012f), new Vector3(w + 0.03f, 0.125f, 0.02f));
                        lens.Box(p + new Vector3(0, 0, 0.006f), new Vector3(w, 0.1f, 0.025f));
                    }
                    break;
                }
        }
    }

    static void BuildLights(CarDesign d, BodyLoft loft, GameObject root)
    {
        var headMat = CarMaterials.Glow("LightF_" + d.id, HeadGlow);
        var brakeMat = CarMaterials.Glow("LightR_" + d.id, BrakeGlow);
        var frontGlow = new MeshBuilder();
        frontGlow.Panel(Vector3.Zero, MathX.Forward, MathX.Up, 0.5f, 0.3f);
        var frontMesh = frontGlow.ToMesh("LightGlowFront");
        var rearGlow = new MeshBuilder();
        rearGlow.Panel(Vector3.Zero, -MathX.Forward, MathX.Up, 0.42f, 0.26f);
        var rearMesh = rearGlow.ToMesh("LightGlowRear");

        int n = 1;
        foreach (var p in HeadLampPoints(d, loft))
        {
            Part(root, $"{CarPartNames.LightFrontPrefix}{n:00}", frontMesh, headMat, p + new Vector3(0, 0, 0.015f));
            root.CreateChild($"{CarPartNames.FlarePrefix}{n:00}").transform.localPosition = p + new Vector3(0, 0, 0.03f);
            n++;
        }
        n = 1;
        foreach (var p in TailLampPoints(d, loft))
            Part(root, $"{CarPartNames.LightRearPrefix}{n++:00}", rearMesh, brakeMat, p - new Vector3(0, 0, 0.015f));

        // One beam for both head lamps, from between them, dipped onto the road ahead.
        var lamps = HeadLampPoints(d, loft);
        var mid = Vector3.Zero;
        foreach (var p in lamps) mid += p;
        mid /= Math.Max(1, lamps.Count);
        var beamObj = root.CreateChild(CarPartNames.HeadBeam);
        beamObj.transform.localPosition = mid + new Vector3(0, 0.05f, 0.1f);
        beamObj.transform.localRotation = MathX.Euler(9f, 0, 0);
        var beam = beamObj.AddComponent<LightSource>();
        beam.kind = LightKind.Spot;
        beam.color = new Vector3(1f, 0.95f, 0.85f);
        beam.intensity = 0f;
        beam.range = 42f;
        beam.spotAngle = 64f;
        beamObj.AddComponent<HeadlampBeam>();
    }

    static void BuildExhausts(CarDesign d, BodyLoft loft, GameObject root, MeshBuilder pipes, Material trim)
    {
        var tail = loft.ProfileAt(-d.length / 2f, false);
        float y = tail.floor + 0.06f;
        float hw = tail.halfWidth;
        float[] xs = d.exhausts switch
        {
            <= 1 => new[] { hw * 0.55f },
            2 => new[] { -hw * 0.55f, hw * 0.55f },
            3 => new[] { -0.12f, 0f, 0.12f },
            _ => new[] { -hw * 0.66f, -hw * 0.5f, hw * 0.5f, hw * 0.66f },
        };
        var mouth = new MeshBuilder();
        mouth.CylinderZ(Vector3.Zero, 0.036f, 0.01f, 10);
        var mouthMesh = mouth.ToMesh("NitroMount");
        int n = 1;
        foreach (float x in xs)
        {
            float tip = -d.length / 2f - 0.07f;
            pipes.CylinderZ(new Vector3(x, y, tip + 0.08f), 0.042f, 0.16f, 10);
            var mount = Part(root, $"{CarPartNames.NitroPrefix}{n++:00}", mouthMesh, trim, new Vector3(x, y, tip - 0.006f), MathX.Euler(0f, 180f, 0f));
            // The mount only marks where the flame sits; the pipe itself is trim.
            mount.GetComponent<MeshRenderer>()!.enabled = false;
        }
    }

    static void BuildShadow(CarDesign d, GameObject root)
    {
        var mb = new MeshBuilder { UvOf = p => new Vector2(p.X / (d.width + 0.4f) + 0.5f, p.Z / (d.length + 0.5f) + 0.5f) };
        mb.Panel(Vector3.Zero, MathX.Up, MathX.Forward, d.width + 0.4f, d.length + 0.5f);
        Part(root, CarPartNames.Shadow, mb.ToMesh("CarShadow"), CarMaterials.Shadow("Shadow_" + d.id, CarMaterials.ShadowBlob()), new Vector3(0f, 0.015f, 0f));
    }

    // ---- wheels --------------------------------------------------------------------------------

    /// <summary>Below this radius on the screen (pixels) a wheel is drawn as its far drum, and its hub is left out.</summary>
    const float FarWheelPixels = 14f, FarHubPixels = 8f;
    /// <summary>Below this radius on the screen (pixels) the shell is drawn from its coarse sections.</summary>
    const float FarBodyPixels = 40f;

    static void BuildWheels(CarDesign d, GameObject root, CarModelInfo info)
    {
        float r = d.wheelRadius, w = d.wheelWidth;
        float rimR = r * 0.66f;

        // Everything is built for a right-hand wheel, outer face towards +x; left wheels turn it round.
        // Tyre, rim and brake disc never part company, so they are one mesh coloured per vertex:
        // one draw a wheel instead of three.
        var tyre = new MeshBuilder { Colour = Color32.FromFloats(TyreColor.X, TyreColor.Y, TyreColor.Z) };
        tyre.Revolve(Vector3.Zero, new Vector2[]
        {
            new(-w / 2f, rimR), new(-w / 2f, r - 0.035f), new(-w / 2f + 0.025f, r), new(w / 2f - 0.025f, r),
            new(w / 2f, r - 0.035f), new(w / 2f, rimR),
        }, 16); // an even count puts a tread vertex exactly on the ground
        tyre.Colour = Color32.FromFloats(d.rimColor.X, d.rimColor.Y, d.rimColor.Z);
        tyre.Revolve(Vector3.Zero, new Vector2[]
        {
            new(-w / 2f + 0.01f, rimR - 0.03f), new(-w / 2f + 0.01f, rimR + 0.004f), new(w / 2f - 0.004f, rimR + 0.004f),
            new(w / 2f - 0.004f, rimR - 0.03f),
        }, 16);
        tyre.Colour = Color32.FromFloats(DiscColor.X, DiscColor.Y, DiscColor.Z);
        tyre.Revolve(Vector3.Zero, new Vector2[] { new(-0.012f, 0f), new(-0.012f, rimR * 0.82f), new(0.012f, rimR * 0.82f), new(0.012f, 0f) }, 12);
        var tyreMesh = tyre.ToMesh(d.id + "_Tyre");

        // Seen from a distance a wheel is a dark drum with a rim-coloured outer face: a quarter of the triangles.
        var farTyre = new MeshBuilder { Colour = Color32.FromFloats(TyreColor.X, TyreColor.Y, TyreColor.Z) };
        farTyre.Revolve(Vector3.Zero, new Vector2[] { new(-w / 2f, rimR), new(-w / 2f, r), new(w / 2f, r), new(w / 2f, rimR) }, 10);
        // The face is the rim's colour over the dark disc behind the spokes, as it reads from afar.
        var faceColour = Vector4.Lerp(d.rimColor, DiscColor, 0.45f);
        farTyre.Colour = Color32.FromFloats(faceColour.X, faceColour.Y, faceColour.Z);
        farTyre.Revolve(Vector3.Zero, new Vector2[] { new(w / 2f - 0.01f, rimR + 0.004f), new(w / 2f - 0.01f, 0f) }, 10);
        var farTyreMesh = farTyre.ToMesh(d.id + "_TyreFar");

        var hub = new MeshBuilder();
        float face = w / 2f - 0.03f;
        for (int s = 0; s < d.spokes; s++)
        {
            float a = 360f / d.spokes * s;
            var q = MathX.AngleAxis(a, MathX.Right);
            float len = rimR - 0.06f;
            var centre = Vector3.Transform(new Vector3(face, 0.045f + len / 2f, 0f), q);
            hub.Box(centre, new Vector3(0.025f, len, 0.05f), q);
        }
        hub.Revolve(Vector3.Zero, new Vector2[] { new(face - 0.02f, 0f), new(face - 0.02f, 0.07f), new(face + 0.015f, 0.06f), new(face + 0.015f, 0f) }, 10);
        var hubMesh = hub.ToMesh(d.id + "_WheelHub");

        var plain = new MeshBuilder();
        plain.Revolve(Vector3.Zero, new Vector2[] { new(face - 0.02f, 0f), new(face - 0.02f, rimR - 0.01f), new(face - 0.005f, rimR - 0.01f), new(face - 0.005f, 0f) }, 10);
        var plainMesh = plain.ToMesh(d.id + "_WheelHubSimple");

        // Calipers hug the disc behind and above the axle, on its outer side, so each side has its own.
        var caliperMeshes = new Mesh[2];
        for (int s = 0; s < 2; s++)
        {
            var caliper = new MeshBuilder();
            const float phi = 35f;
            float rho = rimR * 0.68f;
            float pr = phi * Mathf.Deg2Rad;
            float x = s == 0 ? -0.03f : 0.03f;
            caliper.Box(new Vector3(x, rho * MathF.Sin(pr), -rho * MathF.Cos(pr)), new Vector3(0.04f, 0.085f, 0.14f), MathX.AngleAxis(phi - 90f, MathX.Right));
            caliperMeshes[s] = caliper.ToMesh(d.id + (s == 0 ? "_BrakeCaliperL" : "_BrakeCaliperR"));
        }

        var tyreMat = CarMaterials.Lit("Tyre_" + d.id, Vector4.One);
        var rimMat = CarMaterials.Lit("Rim_" + d.id, d.rimColor);
        var caliperMat = CarMaterials.Lit("Caliper_" + d.id, d.caliperColor);
        var turnRound = MathX.Euler(0f, 180f, 0f);

        for (int i = 0; i < 4; i++)
        {
            bool left = info.IsLeft(i);
            bool frontAxle = info.IsFront(i);
            var corner = new Vector3((left ? -1f : 1f) * d.track / 2f, r, frontAxle ? d.frontAxleZ : d.rearAxleZ);
            info.wheelPositions[i] = corner;

            var wheel = root.CreateChild(CarPartNames.Wheels[i]);
            wheel.transform.localPosition = corner;
            var side = left ? turnRound : Quaternion.Identity;
            var tyrePart = Part(wheel, CarPartNames.Tyre, tyreMesh, tyreMat, Vector3.Zero, side).GetComponent<MeshRenderer>()!;
            tyrePart.lowDetailMesh = farTyreMesh;
            tyrePart.lowDetailBelowPixels = FarWheelPixels;
            // The far drum's face stands in for the hub too.
            Part(wheel, CarPartNames.WheelHub, hubMesh, rimMat, Vector3.Zero, side).GetComponent<MeshRenderer>()!.hideBelowPixels = FarHubPixels;
            Part(wheel, CarPartNames.WheelHubSimple, plainMesh, rimMat, Vector3.Zero, side).GetComponent<MeshRenderer>()!.hideBelowPixels = FarHubPixels;
            info.wheels[i] = wheel.transform;

            var cal = Part(root, CarPartNames.BrakeCaliper, caliperMeshes[left ? 0 : 1], caliperMat, corner);
            info.calipers[i] = cal.transform;
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 position = default, Quaternion? rotation = null)
    {
        var go = parent.CreateChild(name);
        go.transform.localPosition = position;
        if (rotation.HasValue) go.transform.localRotation = rotation.Value;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        return go;
    }

    /// <summary>Bounds, in the root's space, of every mesh at or below <paramref name="t"/>.</summary>
    internal static (Vector3 min, Vector3 max) BoundsUnder(Transform t)
    {
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        var root = t.root;
        foreach (var mr in t.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (mr.mesh == null) continue;
            var toRoot = mr.transform.localToWorldMatrix * Inverse(root.localToWorldMatrix);
            foreach (var v in mr.mesh.vertices)
            {
                var p = Vector3.Transform(v, toRoot);
                mn = Vector3.Min(mn, p);
                mx = Vector3.Max(mx, p);
            }
        }
        return (mn, mx);
    }

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// The route the race follows: waypoints in both directions with their widths and braking
/// speeds, the start grid, the lap planes and the painted turn arrows.
/// </summary>
static class RouteBuilder
{
    /// <summary>Items stand this far above the road surface, as if dropped onto it.</summary>
    public const float ItemLift = 0.2f;
    const float MaxSpacing = 20f, MinSpacing = 8f, TurnPerWaypoint = 12f;
    /// <summary>Sideways grip a computer car can rely on in a bend, m/s².</summary>
    const float CornerGrip = 7.5f;
    /// <summary>Deceleration under braking, m/s².</summary>
    const float Braking = 7f;
    /// <summary>Braking speeds above this are left at 0 (no braking needed).</summary>
    const float NoBrakeAbove = 160f;

    /// <summary>Sample indices of the waypoints: closer together where the road bends.</summary>
    public static List<int> PickWaypoints(CentreLine line)
    {
        var picks = new List<int> { 0 };
        float since = 0, turn = 0;
        for (int i = 1; i < line.Count; i++)
        {
            since += line.Spacing;
            turn += MathF.Abs(line[i].Curvature) * line.Spacing * Mathf.Rad2Deg;
            if (since >= MaxSpacing - line.Spacing * 0.5f || (turn >= TurnPerWaypoint && since >= MinSpacing - line.Spacing * 0.5f))
            {
                picks.Add(i); since = 0; turn = 0;
            }
        }
        // The last waypoint keeps its distance from the start line; if dropping it leaves too
        // long a gap, one goes half way instead.
        if (picks.Count > 2 && (line.Count - picks[^1]) * line.Spacing < MinSpacing)
        {
            picks.RemoveAt(picks.Count - 1);
            if ((line.Count - picks[^1]) * line.Spacing > MaxSpacing) picks.Add((picks[^1] + line.Count) / 2);
        }
        return picks;
    }

    public static WaypointInfo[] Waypoints(CentreLine line, List<int> picks, bool reverse)
    {
        int n = picks.Count;
        var result = new WaypointInfo[n];
        for (int k = 0; k < n; k++)
        {
            int idx = reverse ? picks[(n - k) % n] : picks[k];
            var s = line[idx];
            var fwd = reverse ? -s.Tangent : s.Tangent;
            var pose = new Pose(s.Position + MathX.Up * ItemLift, MathX.LookRotation(fwd, MathX.Up));
            var (soft, hard) = BrakeSpeeds(line, idx, reverse ? -1 : 1);
            result[k] = new WaypointInfo(k.ToString(System.Globalization.CultureInfo.InvariantCulture), pose, s.HalfWidth, s.HalfWidth, soft, hard, idx);
        }
        return result;
    }

    /// <summary>
    /// Speeds (km/h) for a waypoint: soft is the speed from which a car can still brake down to
    /// every bend within the next 90 m; hard is set only before tight bends (slower than 50 km/h),
    /// where a handbrake turn pays.
    /// </summary>
    static (float soft, float hard) BrakeSpeeds(CentreLine line, int idx, int dir)
    {
        float soft = float.PositiveInfinity, tightest = float.PositiveInfinity;
        int steps = (int)(90f / line.Spacing);
        for (int k = 0; k <= steps; k++)
        {
            float d = k * line.Spacing;
            float curv = 0;
            for (int j = -2; j <= 2; j++) curv += line[idx + dir * k + j].Curvature;
            curv = MathF.Abs(curv / 5f);
            if (curv < 1e-5f) continue;
            float vCorner = MathF.Sqrt(CornerGrip / curv);
            float vHere = MathF.Sqrt(vCorner * vCorner + 2f * Braking * d);
            soft = MathF.Min(soft, vHere * 3.6f);
            if (d <= 30f) tightest = MathF.Min(tightest, vCorner * 3.6f);
        }
        float softKmh = soft >= NoBrakeAbove ? 0f : MathF.Round(soft);
        float hardKmh = tightest < 50f ? MathF.Round(tightest + 20f) : 0f;
        return (softKmh, hardKmh);
    }

    /// <summary>Grid slots as the race lays them: two columns, rows 10 m apart, the first 30 m behind the line.</summary>
    public static Vector3[] Grid(RoadIndex index, WaypointInfo start)
    {
        var slots = new Vector3[6];
        float width = MathF.Min(30f, start.LeftWide + start.RightWide);
        for (int i = 0; i < slots.Length; i++)
        {
            float back = 30f + 10f * (i / 2);
            float side = i % 2 == 0 ? -1f : 1f;
            var p = start.Pose.Position - start.Pose.Forward * back + start.Pose.Right * (side * width / 4f);
            int under = index.SurfaceUnder(p, 4f);
            slots[i] = under >= 0 ? new Vector3(p.X, SurfaceHeight(index, p, under) + 0.02f, p.Z) : p + MathX.Up;
        }
        return slots;
    }

    static float SurfaceHeight(RoadIndex index, Vector3 p, int sample) => index.Line[sample].Position.Y;

    public static (Pose forward, Pose reverse) LapPlanes(CentreLine line)
    {
        var s = line[0];
        var flat = Vector3.Normalize(new Vector3(s.Tangent.X, 0, s.Tangent.Z));
        var p = s.Position + MathX.Up * SceneryMeshes.GantryHeight;
        return (new Pose(p, MathX.LookRotation(flat)), new Pose(p, MathX.LookRotation(-flat)));
    }

    /// <summary>A turn arrow 30 m before every bend of 40 degrees or more; bends close together share one.</summary>
    public static ArrowInfo[] Arrows(TrackContext c)
    {
        var line = c.Line;
        var list = new List<ArrowInfo>();
        int n = line.Count;
        float lastCornerEnd = float.NegativeInfinity;
        int i = 0;
        // Begin on a straight so no bend is cut in two by the loop's seam.
        while (i < n && MathF.Abs(c.SmoothCurvature(i, 4)) > 1f / 120f) i++;
        int stop = i + n;
        while (i < stop)
        {
            if (MathF.Abs(c.SmoothCurvature(i, 4)) <= 1f / 120f) { i++; continue; }
            int begin = i; float turn = 0;
            while (i < stop && MathF.Abs(c.SmoothCurvature(i, 4)) > 1f / 120f) { turn += line[i].Curvature * line.Spacing; i++; }
            float turnDeg = turn * Mathf.Rad2Deg;
            float sBegin = begin * line.Spacing;
            if (MathF.Abs(turnDeg) < 40f || sBegin - lastCornerEnd < 60f) { lastCornerEnd = i * line.Spacing; continue; }
            lastCornerEnd = i * line.Spacing;
            float sArrow = line.WrapS(sBegin - 30f);
            // Not on the start grid.
            if (line.WrapS(sArrow + 100f) < 115f) continue;
            var a = line.At(sArrow);
            var flat = Vector3.Normalize(new Vector3(a.Tangent.X, 0, a.Tangent.Z));
            list.Add(new ArrowInfo(new Pose(a.Position + MathX.Up * 0.03f, MathX.LookRotation(flat)), turnDeg > 0));
        }
        return list.ToArray();
    }

    /// <summary>The shared arrow mesh: a 3 × 7 m quad lying on the road, pointing forward; mirrored UVs for right turns.</summary>
    public static Mesh ArrowMesh(bool right)
    {
        var b = new MeshBuilder(right ? "ArrowRight" : "ArrowLeft");
        float u0 = right ? 1 : 0, u1 = right ? 0 : 1;
        b.Quad(new(-1.5f, 0, -3.5f), new(-1.5f, 0, 3.5f), new(1.5f, 0, 3.5f), new(1.5f, 0, -3.5f), MathX.Up,
            new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0));
        return b.Finish()[0];
    }
}

/// <summary>Coin rows, nitro bottles and lighting zones placed from the description.</summary>
static class PickupPlacer
{
    public static CoinRowInfo[] CoinRows(TrackDescription d, CentreLine line)
    {
        var rows = new CoinRowInfo[d.CoinRows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var plan = d.CoinRows[i];
            float s = line.Resolve(plan.At);
            var a = line.At(s);
            var e = line.At(s + plan.Length * (plan.Count - 1) / plan.Count);
            var p0 = a.Edge(plan.Lateral) + MathX.Up * RouteBuilder.ItemLift;
            var p1 = e.Edge(plan.Lateral) + MathX.Up * RouteBuilder.ItemLift;
            var dir = p1 - p0;
            rows[i] = new CoinRowInfo(new Pose(p0, MathX.LookRotation(dir.LengthSquared() > 1e-4f ? dir : a.Tangent)), plan.Count, plan.Length);
        }
        return rows;
    }

    public static Pose[] Nitros(TrackDescription d, CentreLine line)
    {
        return d.Nitros.Select(plan =>
        {
            var a = line.At(line.Resolve(plan.At));
            var flat = new Vector3(a.Tangent.X, 0, a.Tangent.Z);
            return new Pose(a.Edge(plan.Lateral) + MathX.Up * RouteBuilder.ItemLift, MathX.LookRotation(flat));
        }).ToArray();
    }

    /// <summary>A box per zone around its stretch of road: the road's full width plus a metre, and from below the road to 6 m above it.</summary>
    public static ZoneInfo[] Zones(TrackDescription d, CentreLine line)
    {
        var zones = new ZoneInfo[d.Zones.Length];
        for (int z = 0; z < zones.Length; z++)
        {
            var plan = d.Zones[z];
            float s0 = line.Resolve(plan.Where.From), s1 = line.Resolve(plan.Where.To);
            var a = line.At(s0); var b = line.At(s1);
            var chord = new Vector3(b.Position.X - a.Position.X, 0, b.Position.Z - a.Position.Z);
            if (chord.LengthSquared() < 1f) chord = new Vector3(a.Tangent.X, 0, a.Tangent.Z);
            var rot = MathX.LookRotation(chord);
            var inv = Quaternion.Inverse(rot);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            var origin = a.Position;
            foreach (int i in line.IndicesBetween(s0, s1))
            {
                var s = line[i];
                foreach (var lat in new[] { -s.HalfWidth - 1f, s.HalfWidth + 1f })
                {
                    var local = Vector3.Transform(s.Edge(lat) - origin, inv);
                    min = Vector3.Min(min, local); max = Vector3.Max(max, local);
                }
            }
            // A metre more at each end, so the first and last stretch of road are well inside.
            min.Y -= 1.5f; max.Y += 6f; min.Z -= 1f; max.Z += 1f;
            var centre = origin + Vector3.Transform((min + max) / 2, rot);
            zones[z] = new ZoneInfo(z.ToString(System.Globalization.CultureInfo.InvariantCulture), plan.Kind, new Pose(centre, rot), max - min, s0, s1, ZoneLighting.For(plan.Kind));
        }
        return zones;
    }
}

using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>Turns a track description into its <see cref="TrackData"/>. The same description always gives the same result.</summary>
public static class TrackGenerator
{
    public static TrackData Generate(TrackDescription d)
    {
        var line = CentreLine.Build(d);
        var index = new RoadIndex(line);
        var terrain = Terrain.Create(d, line, index);
        var ctx = new TrackContext(d, line, index, terrain.Height);

        var picks = RouteBuilder.PickWaypoints(line);
        var forward = RouteBuilder.Waypoints(line, picks, reverse: false);
        var reverse = RouteBuilder.Waypoints(line, picks, reverse: true);
        var (lap, lapReverse) = RouteBuilder.LapPlanes(line);

        // The road and the scenery beside it read only the circuit, so they are built side by side;
        // their parts, footprints and lamps are then put in the order of building one after the other.
        // The props look at both. What collides is made ready here, off the load frame.
        var beside = ctx.Fork();
        var scenery = Task.Run(() => SceneryMeshes.Build(beside, terrain));
        RoadMeshes.Build(ctx);
        PrepareCollisions(ctx.Parts, 0);
        scenery.GetAwaiter().GetResult();
        int roadParts = ctx.Parts.Count;
        terrain.BuildMesh(ctx);
        ctx.Absorb(beside);
        TrackProps.Build(ctx, terrain);
        PrepareCollisions(ctx.Parts, roadParts);

        var calibration = MinimapPainter.Calibrate(line, d.KerbWidth + d.Barrier.Thickness);
        var minimap = MinimapPainter.Paint(d.Id, line, calibration, ctx.Tunnels);
        // A window shows the map: it is painted here, off the main thread, rather than in the
        // frame that first draws it.
        if (CacheFiles.WindowRun) _ = minimap.pixels;
        return new TrackData
        {
            Description = d,
            Line = line,
            Index = index,
            Waypoints = forward,
            WaypointsReverse = reverse,
            LapPlane = lap,
            LapPlaneReverse = lapReverse,
            Grid = RouteBuilder.Grid(index, forward[0]),
            GridReverse = RouteBuilder.Grid(index, reverse[0]),
            CoinRows = PickupPlacer.CoinRows(d, line),
            NitroPoints = PickupPlacer.Nitros(d, line),
            Zones = PickupPlacer.Zones(d, line),
            Arrows = RouteBuilder.Arrows(ctx),
            Tunnels = ctx.Tunnels,
            Bridges = ctx.Bridges,
            Meshes = ctx.Parts,
            Materials = TrackMaterials.Create(d),
            Scenery = ctx.Scenery,
            Lamps = ctx.Lamps,
            ArrowLeftMesh = RouteBuilder.ArrowMesh(false),
            ArrowRightMesh = RouteBuilder.ArrowMesh(true),
            Minimap = minimap,
            Calibration = calibration,
            GroundHeight = terrain.Height,
        };
    }

    static void PrepareCollisions(List<TrackMeshPart> parts, int from)
    {
        for (int i = from; i < parts.Count; i++)
            if (parts[i].Collides) Physics.PrepareCollision(parts[i].CollisionMesh ?? parts[i].Mesh);
    }
}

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

        RoadMeshes.Build(ctx);
        terrain.BuildMesh(ctx);
        SceneryMeshes.Build(ctx, terrain);
        TrackProps.Build(ctx, terrain);
        // The road and walls collide: their triangles are made ready here, off the load frame.
        foreach (var part in ctx.Parts)
            if (part.Collides) Physics.PrepareCollision(part.CollisionMesh ?? part.Mesh);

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
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>What the mesh builders share while one circuit is generated.</summary>
sealed class TrackContext
{
    public const float KerbRise = 0.06f;
    /// <summary>Thickness of a bridge deck below the road surface.</summary>
    public const float DeckDepth = 1.1f;
    public const float TunnelHeight = 6.5f;
    public const float RoofThickness = 0.6f;
    public const float TunnelWall = 0.8f;
    public const float RoadTextureLength = 12f;
    public const int ChunkSamples = 96;

    public readonly TrackDescription D;
    public readonly CentreLine Line;
    public readonly RoadIndex Index;
    public readonly bool[] Tunnel, Bridge, Kerbed;
    public readonly (float From, float To)[] Tunnels, Bridges;
    public readonly Func<float, float, float> GroundHeight;
    public readonly List<TrackMeshPart> Parts = new();
    public readonly List<Footprint> Scenery = new();
    /// <summary>Where light comes from: street lamp heads and tunnel lights.</summary>
    public readonly List<TrackLamp> Lamps = new();

    public TrackContext(TrackDescription d, CentreLine line, RoadIndex index, Func<float, float, float> ground)
    {
        D = d; Line = line; Index = index; GroundHeight = ground;
        int n = line.Count;
        Tunnels = d.Tunnels.Select(t => (line.Resolve(t.From), line.Resolve(t.To))).ToArray();
        Bridges = d.Bridges.Select(t => (line.Resolve(t.From), line.Resolve(t.To))).ToArray();
        Tunnel = new bool[n]; Bridge = new bool[n]; Kerbed = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float s = line[i].S;
            foreach (var t in Tunnels) if (line.Within(s, t.From, t.To)) Tunnel[i] = true;
            foreach (var b in Bridges) if (line.Within(s, b.From, b.To)) Bridge[i] = true;
        }
        // Kerbs where the road bends tighter than 150 m, and 10 m either side.
        for (int i = 0; i < n; i++)
        {
            if (MathF.Abs(SmoothCurvature(i, 4)) <= 1f / 150f) continue;
            for (int k = -4; k <= 4; k++) Kerbed[line.Wrap(i + k)] = true;
        }
    }

    /// <summary>A context with the same circuit and empty lists, for a builder run beside another.</summary>
    public TrackContext Fork() => new(this);

    TrackContext(TrackContext of)
    {
        D = of.D; Line = of.Line; Index = of.Index; GroundHeight = of.GroundHeight;
        Tunnels = of.Tunnels; Bridges = of.Bridges;
        Tunnel = of.Tunnel; Bridge = of.Bridge; Kerbed = of.Kerbed;
    }

    /// <summary>Adds what a forked builder made after what is here, as if it had run here next.</summary>
    public void Absorb(TrackContext fork)
    {
        Parts.AddRange(fork.Parts);
        Scenery.AddRange(fork.Scenery);
        Lamps.AddRange(fork.Lamps);
    }

    public float SmoothCurvature(int i, int half)
    {
        float sum = 0;
        for (int k = -half; k <= half; k++) sum += Line[i + k].Curvature;
        return sum / (2 * half + 1);
    }

    public float Outer(RoadSample s) => s.HalfWidth + D.KerbWidth + D.Barrier.Thickness;

    /// <summary>A point at a lateral offset from the centre, raised by <paramref name="up"/>.</summary>
    public static Vector3 At(RoadSample s, float lateral, float up) => s.Position + s.Right * lateral + MathX.Up * up;

    public float Ground(Vector3 p) => GroundHeight(p.X, p.Z);

    public void Add(string name, MeshBuilder b, string material, int layer, bool collides)
    {
        foreach (var m in b.Finish()) Parts.Add(new TrackMeshPart(m.name == name ? name : m.name, m, material, layer, collides));
    }

    /// <summary>A part drawn with <paramref name="drawn"/> that collides through the finer <paramref name="collision"/>.</summary>
    public void Add(string name, MeshBuilder drawn, MeshBuilder collision, string material, int layer)
    {
        var d = drawn.Finish();
        var col = collision.Finish();
        if (d.Count != 1 || col.Count != 1) throw new InvalidOperationException($"{name}: a part with its own collision mesh must fit one mesh");
        Parts.Add(new TrackMeshPart(name, d[0], material, layer, true, col[0]));
    }
}

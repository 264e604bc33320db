using System.Numerics;

namespace BriskRacer.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>What a ray met.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}

/// <summary>Queries and settings of the current world's physics.</summary>
public static class Physics
{
    /// <summary>Whether ray casts meet trigger volumes unless a query says otherwise.</summary>
    public static bool queriesHitTriggers = true;

    static PhysicsWorld W => PhysicsWorld.For(World.Current);

    public static Vector3 gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, maxDistance, layerMask, null, HitsTriggers(triggers), out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, maxDistance, layerMask, null, HitsTriggers(triggers), out hit);

    /// <summary>A ray that passes through the colliders of <paramref name="ignore"/> (a car looking past its own body).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, maxDistance, layerMask, ignore, HitsTriggers(triggers), out hit);

    /// <summary>
    /// Makes a mesh's triangles ready to collide before a fixed (unscaled) mesh collider uses it,
    /// so the frame that adds the collider does less. For a mesh generated on a worker thread: call
    /// it there, before the mesh is handed over. Changing the mesh afterwards (new arrays or a new
    /// version) makes the collider build its own again.
    /// </summary>
    public static void PrepareCollision(Mesh mesh) => PreparedCollision.Prepare(mesh);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Layers.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => Layers.GetIgnoreLayerCollision(a, b);

    static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };
}

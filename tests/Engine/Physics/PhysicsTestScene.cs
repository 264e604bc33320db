/*
 * Builds the simple bodies the physics tests share and records the collision callbacks an object
 * receives. The builders take no world, so the tests create their TestWorld first and then reach
 * its physics through PhysicsOf.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Engine.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
static class PhysicsTestScene
{
    public static GameObject Ground(float size = 100f, int layer = GameLayers.Ground)
    {
        var go = new GameObject("Ground") { layer = layer };
        // The slab is 1 thick and centred at -0.5, which puts its top at y = 0.
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// The position is the box's centre, so a box 1 high rests on Ground at y = 0.5.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 pos, Vector3 size, float mass = 10f, int layer = Layers.Default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static PhysicsWorld PhysicsOf(TestWorld tw) => PhysicsWorld.For(tw.World);
}

/// <summary>Counts the hooks it receives, with the last reports.</summary>
sealed class HookRecorder : Component
{
    public int triggerEnter, triggerExit, collisionEnter, collisionStay, collisionExit;
    public Collider? lastTriggerOther;
    public Vector3 enterNormal, enterRelativeVelocity, enterPoint;
    public string? enterOther, enterThis;
    /// <summary>
    /// Holds enters and exits in the order they arrive. Stays are only counted, which keeps the
    /// list from growing with each of them.
    /// </summary>
    public readonly List<string> log = new();

    protected override void OnTriggerEnter(Collider other) { triggerEnter++; lastTriggerOther = other; log.Add("TE:" + other.name); }
    protected override void OnTriggerExit(Collider other) { triggerExit++; log.Add("TX:" + other.name); }
    protected override void OnCollisionEnter(Collision c)
    {
        collisionEnter++;
        log.Add("CE:" + c.collider.name);
        enterRelativeVelocity = c.relativeVelocity;
        enterOther = c.collider.name;
        // Without contacts the normal, point and enterThis keep their earlier values, although
        // enterOther has already changed.
        if (c.contactCount > 0)
        {
            enterNormal = c.GetContact(0).normal;
            enterPoint = c.GetContact(0).point;
            enterThis = c.GetContact(0).thisCollider.name;
        }
    }
    protected override void OnCollisionStay(Collision c) => collisionStay++;
    protected override void OnCollisionExit(Collision c) { collisionExit++; log.Add("CX:" + c.collider.name); }
}

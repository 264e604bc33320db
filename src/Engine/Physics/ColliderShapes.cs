using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BriskRacer.Engine;

/// <summary>A physics shape that knows the collider it was made for.</summary>
interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex shape placed in its body's frame (relative to the centre of mass).</summary>
sealed class PlacedShape : TransformedShape, IColliderShape
{
    public Collider Collider { get; }
    public PlacedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) { Collider = owner; }
}

/// <summary>One triangle of a mesh collider.</summary>
sealed class MeshTriangle : TriangleShape, IColliderShape
{
    public Collider Collider { get; }
    public MeshTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Collider = owner; }
}

/// <summary>What the physics world made for one collider: its shapes and, for a static collider, the body that holds them.</summary>
sealed class ColliderBinding
{
    public readonly List<RigidBodyShape> shapes = new();
    public Jitter2.Dynamics.RigidBody? staticBody;
    public Transform? transform;
    public int transformVersion = -1;
}

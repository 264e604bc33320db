using System.Numerics;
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
    /// <summary>For a box: half its size, with its centre and turn in the body's frame (the wheel rays test boxes directly).</summary>
    public readonly Vector3 boxHalf;
    public readonly Vector3 boxCentre;
    public readonly Quaternion boxTurn = Quaternion.Identity;
    public bool IsBox => boxHalf != Vector3.Zero;
    /// <summary>Set when it is put on a fixed collider's body, which stays fixed.</summary>
    public bool onFixedBody;

    public PlacedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) { Collider = owner; }

    public PlacedShape(Collider owner, Vector3 size, Vector3 centre, Quaternion turn)
        : base(new BoxShape(size.X, size.Y, size.Z), centre.ToJ(), JitterConvert.ToJMatrix(turn))
    {
        Collider = owner;
        boxHalf = size * 0.5f;
        boxCentre = centre;
        boxTurn = turn;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
sealed class MeshTriangle : TriangleShape, IColliderShape
{
    public Collider Collider { get; }
    /// <summary>Set when it is put on a fixed collider's body, which stays fixed.</summary>
    public bool onFixedBody;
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

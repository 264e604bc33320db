using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Base of every collider component; the physics layer supplies the shapes. A collider belongs to
/// the nearest enabled <see cref="Rigidbody"/> at or above its object, or, without one, to the
/// static world, where its pose follows its transform.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit but never pushes bodies apart.</summary>
    public bool isTrigger;

    /// <summary>The surface's material; the tire model looks ground grip up by it.</summary>
    public PhysicMaterial? sharedMaterial;

    // Run-time state owned by the physics world.
    internal PhysicsWorld? physicsWorld;
    internal Rigidbody? owner;
    internal ColliderBinding? binding;
    internal int colliderId;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner;

    /// <summary>True for colliders that are only ray casters (wheels) and have no solid shape.</summary>
    internal virtual bool HasShape => true;

    protected override void OnEnable() => PhysicsWorld.For(gameObject.World ?? World.Current).AddCollider(this);
    protected override void OnDisable() => physicsWorld?.RemoveCollider(this);
    protected override void OnDestroy() => physicsWorld?.RemoveCollider(this);

    protected override void OnCopied(Component source)
    {
        physicsWorld = null;
        owner = null;
        binding = null;
        colliderId = 0;
    }

    /// <summary>Asks the physics world to rebuild this collider's shape (after changing its size or centre).</summary>
    public void Refresh() => physicsWorld?.MarkDirty(this);
}

/// <summary>One point of contact between two colliders.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other collider, towards the receiving one.</summary>
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
    public float separation;
}

/// <summary>A contact report handed to the collision hooks of the receiving object. The physics world
/// reuses it from step to step: read it during the call, do not keep it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of the other body relative to the receiving one at the contact.</summary>
    public Vector3 relativeVelocity;
    /// <summary>The impulse the solver applied between the two during the step, along the contact normals.</summary>
    public Vector3 impulse;
    public readonly List<ContactPoint> contacts = new();
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
}

using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>Base of every collider component; the physics layer supplies the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit but never pushes bodies apart.</summary>
    public bool isTrigger;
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

/// <summary>A contact report handed to the collision hooks of the receiving object.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the other body relative to the receiving one at the contact.</summary>
    public Vector3 relativeVelocity;
    public readonly List<ContactPoint> contacts = new();
    public int contactCount => contacts.Count;
    public ContactPoint GetContact(int i) => contacts[i];
}

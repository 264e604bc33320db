using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>A box, <see cref="size"/> across, centred at <see cref="center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

/// <summary>A ball of <see cref="radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

/// <summary>
/// A surface of triangles: roads, kerbs and ground. On a static object it collides as the exact
/// triangles (both sides pass the contact filter's edge handling); on a moving body it collides as
/// the convex hull of its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    /// <summary>Set once the mesh's vertices have been changed, so the next step rebuilds the shape.</summary>
    public void MeshChanged() => Refresh();
}

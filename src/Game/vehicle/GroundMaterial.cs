using BriskRacer.Engine;

namespace BriskRacer.Game;

public enum SurfaceType { Hard = 0, Soft = 1 }

/// <summary>How a surface treats tires. Only grip and drag enter the forces; the marks and particles are looks.</summary>
[Serializable]
public sealed class GroundMaterial
{
    public PhysicMaterial? physicMaterial;
    public float grip = 1f;
    public float drag;
    public Component? marksRenderer;
    public Component? particleEmitter;
    public SurfaceType surfaceType = SurfaceType.Hard;
}

/// <summary>The scene's surfaces, found by the physics material of the ground a wheel touches.</summary>
public sealed class GroundMaterialManager : Component
{
    public GroundMaterial[] groundMaterials = Array.Empty<GroundMaterial>();

    public GroundMaterial? GetGroundMaterial(PhysicMaterial? physicMaterial)
    {
        if (physicMaterial == null) return null;
        foreach (var g in groundMaterials)
            if (g != null && g.physicMaterial == physicMaterial) return g;
        return null;
    }
}

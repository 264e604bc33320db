namespace BriskRacer.Engine;

/// <summary>
/// A surface's physical description. The contact solver uses the friction and bounciness of the
/// body's own colliders; the game's tire model looks surfaces up by this object (ground materials).
/// </summary>
public sealed class PhysicMaterial
{
    public string name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial(string name = "PhysicMaterial") { this.name = name; }
    public override string ToString() => name;
}

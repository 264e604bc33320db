using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>A scrolling nitro backdrop: the texture slides up a fifth of its height every frame.</summary>
public sealed class NitroBackground : Component
{
    public const float STEP = 0.2f;
    public Material? material;

    protected override void Awake() => material = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (material == null) return;
        var o = material.mainTextureOffset;
        o.Y += STEP;
        // Five steps make one turn; the tolerance keeps rounding from adding a sixth.
        if (o.Y >= 1f - 1e-4f) o.Y = 0f;
        material.mainTextureOffset = o;
    }
}

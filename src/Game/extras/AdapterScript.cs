using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Keeps its camera at the 16:9 picture the scenes are composed for, whatever the window's shape.</summary>
public sealed class AdapterScript : Component
{
    public const float ASPECT = 16f / 9f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.aspect = ASPECT;
    }
}

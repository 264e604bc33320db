using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Feeds a scrolling shader its clock: "_EnvTimer" runs at <see cref="speed"/> (backwards when flipped).</summary>
public sealed class SetScrollSpeed : Component
{
    public const string TIMER_NAME = "_EnvTimer";
    public bool flipDirection;
    public float speed = 1f;
    public float timer;
    Material? material;

    protected override void Start() => material = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        timer += Time.deltaTime * (flipDirection ? -speed : speed);
        material?.SetFloat(TIMER_NAME, timer);
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>A spinning decoration: turns at <see cref="speed"/> degrees a second, from a random starting turn.</summary>
public sealed class Rotate : Component
{
    public Vector3 speed;

    protected override void Start() => transform.Rotate(speed * GameRandom.Value);

    protected override void Update() => transform.Rotate(speed * Time.deltaTime);
}

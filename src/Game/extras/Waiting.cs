using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The loading spinner: a degree clockwise about its facing axis every physics step.</summary>
public sealed class Waiting : Component
{
    public Transform? myTrans;

    protected override void Awake() => myTrans = transform;

    protected override void FixedUpdate() => myTrans?.Rotate(new Vector3(0f, 0f, -1f));
}

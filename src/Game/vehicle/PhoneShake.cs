using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// A picture that sways like a phone being tilted: from -15 to +45 degrees about its vertical
/// axis and back, about one second each way.
/// </summary>
public sealed class PhoneShake : Component
{
    public const float SWING_SPEED = 60f;
    public Transform? myTransform;
    public float shakeTime;
    public float dirction = 1f;

    protected override void Start()
    {
        myTransform = transform;
        myTransform.Rotate(new Vector3(0f, -15f, 0f));
        shakeTime = 0f;
        dirction = 1f;
    }

    protected override void Update()
    {
        if (myTransform == null) return;
        float dt = Time.deltaTime;
        shakeTime += dt;
        if (shakeTime > 1f)
        {
            shakeTime = 0f;
            dirction = -dirction;
        }
        myTransform.Rotate(new Vector3(0f, dirction * SWING_SPEED * dt, 0f));
    }
}

/*
 * Puts a particle emitter at each wheel that does not steer, and in Update switches them all on or
 * off together from the car's drift, ground, speed and pause state.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Tyre smoke from the rear wheels while the car drifts on the ground.</summary>
public sealed class DriftSmoke : Component
{
    public const string TEMPLATE = "Prefab/Race/DriftSmoke";
    BriskCar_1? car;
    readonly List<ParticleSystem> puffs = new();

    /// <summary>Hangs a smoke emitter at each rear wheel of <paramref name="c"/>.</summary>
    public void Attach(BriskCar_1 c)
    {
        car = c;
        var vc = c.vehicleCtrl;
        var tpl = Resources.Load<GameObject>(TEMPLATE);
        if (vc == null || tpl == null) return;
        foreach (var w in vc.wheels)
        {
            if (w.steer || w.wheelCollider == null) continue;
            var go = GameObject.Instantiate(tpl);
            go.transform.SetParent(w.wheelCollider.transform, false);
            // Places the emitter below the wheel's centre by the radius plus half the suspension
            // travel: radius 0.3 and travel 0.2 give -0.4. A template without a particle system is
            // still placed, but never enters the list that Update drives.
            go.transform.localPosition = new System.Numerics.Vector3(0, -w.wheelCollider.radius - w.wheelCollider.suspensionDistance * 0.5f, 0);
            go.transform.localRotation = MathX.Euler(-20, 180, 0);
            if (go.GetComponent<ParticleSystem>() is { } ps) puffs.Add(ps);
        }
    }

    protected override void Update()
    {
        if (car == null) return;
        bool on = car.driftState && car.isGrounded && car.carSpeedKM > 20f && !car.paused;
        foreach (var p in puffs) p.emitting = on;
    }
}

using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The player's car: the listening point for 3D sound, crash sound, sparks and speed loss from
/// collisions, the drift restart timer, and driving itself after the finish.
/// </summary>
public sealed class BriskCar_4 : BriskCar
{
    public const int LAYER_ROAD = GameLayers.Road;
    public const int LAYER_GROUND = GameLayers.Ground;
    public const float CRASH_SPEED_MIN = 60f;
    public static readonly Vector3 leftPosition = new(-1f, 0.5f, 1f);
    public static readonly Vector3 rightPosition = new(1f, 0.5f, 1f);
    /// <summary>The body's own collision shape; only contacts it takes part in count as crashes.</summary>
    public const string BODY_COLLIDER = "Collider";
    public float stopTime;
    /// <summary>Share of the speed a nose-first hit costs (a glancing hit costs it times the square of how head-on it was).</summary>
    public const float HIT_SPEED_LOSS = 0.2f;
    /// <summary>Seconds within which a second touch counts as the same hit.</summary>
    public const float SAME_HIT_TIME = 0.4f;
    /// <summary>Share of the velocity a physics step of scraping a wall nose-in costs.</summary>
    public const float SCRAPE_LOSS_PER_STEP = 0.02f;
    /// <summary>Seconds a shower of sparks shows at least, however fast the car then slows.</summary>
    public const float SPARKS_MIN_TIME = 0.25f;
    float lastHitLossTime = float.NegativeInfinity;
    float sparksShownFor = float.PositiveInfinity;

    protected override void Start()
    {
        if (gameObject.GetComponent<AudioListener>() == null) gameObject.AddComponent<AudioListener>();
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        stopTime += dt;
        sparksShownFor += dt;
        if (crashEmitter != null && crashEmitter.isEmitting && sparksShownFor >= SPARKS_MIN_TIME && (carSpeedKM < CRASH_SPEED_MIN || stopTime > 1f))
        {
            crashEmitter.Stop();
            crashEmitter.Clear();
        }
        if (!driftState) driftRestartTimeCounter += dt;
    }

    static bool IsBodyShape(Collider? c) => c != null && c.gameObject.name == BODY_COLLIDER;

    /// <summary>The last contact in which the car's own body shape takes part, or -1.</summary>
    static int BodyContact(Collision collision)
    {
        for (int i = collision.contactCount - 1; i >= 0; i--)
            if (IsBodyShape(collision.GetContact(i).thisCollider)) return i;
        return -1;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        int idx = BodyContact(collision);
        if (idx < 0) return;
        var contact = collision.GetContact(idx);
        int layer = contact.otherCollider.gameObject.layer;
        if (layer == LAYER_ROAD || layer == LAYER_GROUND) return;

        var v = collision.relativeVelocity;
        var n = collision.GetContact(0).normal;
        float along = v.LengthSquared() > 1e-8f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(v), n)) : 0f;
        if (sound != null)
        {
            float factor = Mathf.Clamp(v.Length() * 0.08f, 0f, 1f) * Mathf.Clamp(along + 0.3f, 0f, 1f) * 0.5f + 0.5f;
            sound.Crash(factor);
        }
        if (relativeVelocity.Z > 0f && carSpeedKM > CRASH_SPEED_MIN)
        {
            var local = carTransform.InverseTransformPoint(contact.point);
            if (crashEmitter != null)
            {
                crashEmitter.transform.localPosition = local.X > 0f ? rightPosition : leftPosition;
                crashEmitter.Play();
                sparksShownFor = 0f;
            }
            stopTime = 0f;
            // A nose-first hit costs a fifth of the speed; a glancing one, sliding off along the wall,
            // far less. The tail swinging in right after the nose touched is the same hit.
            if (carRigidbodyNew != null && Time.time - lastHitLossTime > SAME_HIT_TIME)
            {
                carRigidbodyNew.velocity *= 1f - HIT_SPEED_LOSS * along * along;
                lastHitLossTime = Time.time;
            }
            raceMgr?.cameraCtrl?.Shake(Mathf.Clamp01(v.Length() * along / 25f));
        }
        if (driftState) EndDriftByBrake();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        base.OnCollisionStay(collision);
        int idx = BodyContact(collision);
        if (idx < 0) return;
        stopTime = 0f;
        // Scraping a wall nose-in costs speed; sliding along it, or leaning on another car, costs nothing
        // beyond what the contact itself takes, so two cars that touch never drag each other down.
        if (collision.rigidbody != null || carRigidbodyNew == null) return;
        var contact = collision.GetContact(idx);
        int layer = contact.otherCollider.gameObject.layer;
        if (layer == LAYER_ROAD || layer == LAYER_GROUND) return;
        float noseIn = MathF.Max(0f, -Vector3.Dot(carTransform.forward, contact.normal));
        carRigidbodyNew.velocity *= 1f - SCRAPE_LOSS_PER_STEP * noseIn;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        base.OnCollisionExit(collision);
        if (BodyContact(collision) < 0) return;
        if (crashEmitter != null && crashEmitter.isEmitting && sparksShownFor >= SPARKS_MIN_TIME)
        {
            crashEmitter.Stop();
            crashEmitter.Clear();
        }
    }

    public override void Reset(Quaternion rotation, Vector3 position)
    {
        base.Reset(rotation, position);
        EnableAutoDrive(false);
        if (crashEmitter != null && crashEmitter.isEmitting)
        {
            crashEmitter.Stop();
            crashEmitter.Clear();
        }
    }

    public override void OnRaceFinished() => EnableAutoDrive(true);
}

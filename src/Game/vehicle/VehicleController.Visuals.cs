/*
 * Poses the visual wheels and turns body contacts into impact reports and a drag state. When
 * wheelUpdateRate calls for it, Update steers and places the wheels from the spin, steer angle and
 * ground contact held in each WheelData. The collision callbacks feed GatherContacts, which sums
 * entering contacts until ReportImpacts averages and clears them, and keeps the latest scraping
 * contact for the drag state. Update and GatherContacts both do nothing until m_setupDone is set.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

public sealed partial class VehicleController
{
    protected override void Update()
    {
        if (!m_setupDone) return;
        bool wasPaused = m_paused;
        if (m_paused)
        {
            // A paused car gets through only on a SingleStep request; clearing the flag makes one
            // request worth one frame.
            if (!m_singleUpdateStep) return;
            m_singleUpdateStep = false;
        }
        switch (wheelUpdateRate)
        {
            case UpdateRate.Disabled:
                ComputeSteerAngle();
                foreach (var wd in m_wheelData) UpdateWheelSteering(wd);
                break;
            case UpdateRate.OnUpdate:
            // Accurate mode casts its own ray per frame, so it is served here even at the
            // OnFixedUpdate rate; in another position mode that rate matches no case.
            case UpdateRate.OnFixedUpdate when wheelPositionMode == PositionMode.Accurate:
                ComputeSteerAngle();
                // m_paused stays true during a single step, so the spin then advances by one
                // physics step instead of the frame's length.
                float dt = wasPaused ? Time.fixedDeltaTime : Time.deltaTime;
                foreach (var wd in m_wheelData)
                {
                    UpdateWheelSteering(wd);
                    UpdateVisualWheel(wd, dt);
                }
                break;
        }
        if (processContacts) UpdateDragState();
    }

    /// <summary>
    /// Places the visual wheel on its suspension, turned by its steer angle and rolled by its spin; the
    /// caliper only steers. Only the picture depends on it, so a run without a window skips it.
    /// </summary>
    void UpdateVisualWheel(WheelData wd, float dt)
    {
        if (!Application.HasWindow) return;
        var wc = wd.collider;
        Vector3 origin = wd.transform.TransformPoint(wc.center);
        Vector3 up = wd.transform.up;
        float sd = wc.suspensionDistance;
        // Full droop holds unless ground is found. With radius 0.35 and travel 0.2, a ray hit at
        // 0.45 gives 0.1.
        float ext = sd;
        if (wheelPositionMode == PositionMode.Accurate)
        {
            // A fresh ray past the car's own shapes, so the wheel sits on the ground as drawn this frame.
            if (Engine.Physics.Raycast(origin, -up, out wd.rayHit, sd + wc.radius, Layers.DefaultRaycastLayers, m_rigidbody, QueryTriggerInteraction.Ignore))
                ext = Mathf.Clamp(wd.rayHit.distance - wc.radius, 0f, sd);
        }
        else if (wd.grounded)
        {
            ext = Mathf.Clamp(Vector3.Dot(origin - wd.hit.point, up) - wc.radius, 0f, sd);
        }
        wd.angularPosition = (wd.angularPosition + wd.angularVelocity * dt) % (2f * MathF.PI);
        Vector3 pos = origin - up * ext;
        Quaternion steered = MathX.AngleAxis(wd.steerAngle, up) * wd.transform.rotation;
        Quaternion rolled = steered * MathX.AngleAxis(wd.angularPosition * Mathf.Rad2Deg, MathX.Right);
        var caliper = wd.wheel.caliperTransform;
        // The caliper moves first because it carries along a wheel parented to it; the wheel's own
        // world pose, set afterwards, then wins.
        if (caliper != null) caliper.SetPositionAndRotation(pos, steered);
        var visual = wd.wheel.wheelTransform;
        if (visual != null) visual.SetPositionAndRotation(pos, rolled);
    }

    // ---- impacts (only gathered with processContacts) ----------------------------------------------------

    bool IsOwnCollider(Collider c)
    {
        foreach (var mine in m_colliders) if (mine == c) return true;
        return false;
    }

    protected override void OnCollisionEnter(Collision collision) => GatherContacts(collision, true);
    protected override void OnCollisionStay(Collision collision) => GatherContacts(collision, false);

    void GatherContacts(Collision collision, bool entering)
    {
        if (!processContacts || !m_setupDone) return;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var cp = collision.GetContact(i);
            // m_colliders leaves out WheelColliders, so only contacts on the body's own shapes
            // count.
            if (!IsOwnCollider(cp.thisCollider)) continue;
            Vector3 rel = collision.relativeVelocity;
            float normalSpeed = MathF.Abs(Vector3.Dot(rel, cp.normal));
            float tangentSpeed = (rel - cp.normal * Vector3.Dot(rel, cp.normal)).Length();
            // Hardness: how square-on the contact is, 0 (grazing) to 1 (head-on).
            float total = rel.Length();
            // With rel (3, 0, 4) and normal (0, 0, 1), normal speed is 4, tangent speed 3 and
            // hardness 4 / 5 = 0.8; the zero test avoids dividing by no motion.
            float hardness = total > 0f ? normalSpeed / total : 0f;
            if (entering && normalSpeed >= impactMinSpeed)
            {
                m_impactCount++;
                m_impactPosition += cp.point;
                m_impactVelocity += rel;
                m_impactHardness += hardness;
                if (hardness >= impactThreeshold) m_lastStrongImpactTime = Time.time;
            }
            else if (!entering && tangentSpeed >= impactMinSpeed)
            {
                m_stayingThisStep = true;
                // Drag values are overwritten, not averaged, so the last qualifying contact
                // stands.
                m_dragPosition = cp.point;
                m_dragVelocity = rel;
                m_dragHardness = 1f - hardness;
            }
        }
    }

    void ReportImpacts()
    {
        // Contacts arriving before the interval has passed stay in the sums for the next report.
        // The zero count test also protects the divisions below.
        if (m_impactCount == 0 || Time.time - m_lastImpactTime < m_nextImpactInterval) return;
        var report = new ImpactReport
        {
            count = m_impactCount,
            position = m_impactPosition / m_impactCount,
            velocity = m_impactVelocity / m_impactCount,
            hardness = m_impactHardness / m_impactCount,
        };
        m_impactCount = 0;
        m_impactPosition = m_impactVelocity = Vector3.Zero;
        m_impactHardness = 0f;
        m_lastImpactTime = Time.time;
        // With interval 0.2 and random share 0.4, the next wait falls between 0.12 and 0.2
        // seconds.
        m_nextImpactInterval = impactInterval * (1f - GameRandom.Range(0f, impactIntervalRandom));
        onImpact?.Invoke(report);
    }

    void UpdateDragState()
    {
        // Consumes the flag, so dragging lasts only while stay contacts keep raising it between
        // calls.
        m_isDragging = m_stayingThisStep;
        m_stayingThisStep = false;
    }
}

/*
 * Runs the car's physics step. FixedUpdate limits the inputs, measures speed relative to whatever
 * moving body carries the car, and takes each wheel through suspension, contact, surface, inputs,
 * tire force and sleep in that order, as each stage reads what the one before left in the
 * WheelData. Air forces, the reverse limit, braking of self-driving cars and impact reports follow
 * once all wheels are done. Wheel spin and the count of wheels on a moving body carry over to the
 * next step.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

public sealed partial class VehicleController
{
    float m_gravity = 9.81f;

    protected override void FixedUpdate()
    {
        if (!m_setupDone) return;
        if (m_paused)
        {
            // While paused, a request for a single step lets exactly one through and is used up by
            // it.
            if (!m_singleFixedStep) return;
            m_singleFixedStep = false;
        }
        float dt = Time.deltaTime;
        // Written as a negation so that NaN is refused along with zero and negative steps; the
        // stopping force later divides by dt.
        if (!(dt > 0f)) return;
        m_gravity = Engine.Physics.gravity.Length();
        if (!disallowRuntimeChanges) UpdateCenterOfMass();

        throttleInput = Mathf.Clamp(throttleInput, -1f, 1f);
        brakeInput = Mathf.Clamp01(brakeInput);
        handbrakeInput = Mathf.Clamp01(handbrakeInput);

        // A moving body under more than half of the wheels in the last step carries the car.
        m_referenceBody = m_referenceCandidateCount > m_wheelData.Length / 2 ? m_referenceCandidate : null;
        // Cleared only after the choice above, because UpdateContactFrame counts again during this
        // step. With four wheels, three must stand on the same body for it to become the
        // reference.
        m_referenceCandidate = null;
        m_referenceCandidateCount = 0;

        Vector3 forward = m_transform.forward, right = m_transform.right, up = m_transform.up;
        Vector3 v = m_rigidbody.velocity;
        if (m_referenceBody != null) v -= m_referenceBody.velocity;
        m_speed = Vector3.Dot(v, forward);
        // Angle between heading and travel in degrees, positive when the car slides to its right.
        // Steering limit and assist both read it.
        m_speedAngle = MathX.Angle(v, forward) * Mathf.Sign(Vector3.Dot(v, right));

        bool inStepSteering = wheelUpdateRate == UpdateRate.OnFixedUpdate && wheelPositionMode == PositionMode.Fast;
        if (inStepSteering) ComputeSteerAngle();

        int grounded = 0;
        for (int i = 0; i < m_wheelData.Length; i++)
        {
            var wd = m_wheelData[i];
            if (!disallowRuntimeChanges) AdjustSpring(wd);
            if (inStepSteering) UpdateWheelSteering(wd);
            UpdateSuspension(wd, dt);
            UpdateContactFrame(wd, dt);
            UpdateGroundMaterial(wd);
            ComputeInputs(wd);
            ComputeTireForces(wd);
            ApplyTireForces(wd);
            UpdateWheelSleep(wd);
            if (inStepSteering) UpdateVisualWheel(wd, dt);
            if (wd.grounded) grounded++;
            if (computeExtendedTireData) FillExtendedTireData(wd);
        }

        // Aerodynamics, at the body point between the axles set by the aero balance.
        float s2 = v.LengthSquared();
        if (s2 > 0f)
        {
            Vector3 u = v / MathF.Sqrt(s2);
            var com = m_rigidbody.centerOfMass;
            // A balance of 0 puts the force at the rear axle, 1 at the front, at the height of the
            // centre of mass.
            Vector3 at = m_transform.TransformPoint(new Vector3(0f, com.Y, Mathf.LerpUnclamped(m_frame.rearPosition, m_frame.frontPosition, aeroBalance)));
            if (aeroDrag != 0f) m_rigidbody.AddForceAtPosition(-s2 * aeroDrag * u, at);
            // The sign follows the direction of travel: driving forwards presses the car down,
            // sliding straight sideways gives nothing, and rolling backwards lifts. It needs at
            // least one wheel on the ground.
            if (grounded > 0 && aeroDownforce != 0f) m_rigidbody.AddForceAtPosition(-Vector3.Dot(forward, u) * s2 * aeroDownforce * up, at);
        }

        // Backing up under power never goes past the reverse ceiling, down a slope included.
        if (throttleInput < 0f && m_speed < -maxSpeedReverse)
            m_rigidbody.velocity += forward * (-maxSpeedReverse - m_speed);

        // A self-driving car brakes by shedding speed.
        if (brakeInput != 0f && m_briskcar is { autoDrive: true } car)
        {
            // The time held is capped at 4 seconds and returns to zero when braking ends. The
            // factor applies once per step whatever the strength of the brake input: 0.99 over 50
            // steps leaves about 61 percent of the speed.
            brakeInputTime = MathF.Min(brakeInputTime + dt, 4f);
            m_rigidbody.velocity *= car.brakeSpeedRatio;
        }
        else brakeInputTime = 0f;

        if (processContacts) ReportImpacts();
    }

    // ---- steering --------------------------------------------------------------------------------------

    void ComputeSteerAngle()
    {
        float a = maxSteerAngle * steerInput;
        float f = Mathf.InverseLerp(0.1f, 3f, m_speed);
        if (steeringLimit)
        {
            float denom = f * m_speed * steeringLimitRatio;
            // The faster the car, the smaller the angle: at speed 20 with a ratio of 1, asin(3/20)
            // allows about 8.6 degrees. The limit never falls below the slide angle, so the driver
            // can still steer fully into a slide, and never exceeds maxSteerAngle.
            float limitAngle = MathF.Asin(Mathf.Clamp01(denom > 0f ? 3f / denom : 1f)) * Mathf.Rad2Deg;
            float limit = MathF.Min(maxSteerAngle, MathF.Max(limitAngle, MathF.Abs(m_speedAngle)));
            a = Mathf.Clamp(a, -limit, limit);
        }
        float assist = 0f;
        if (steeringAssist)
            assist = f * m_speedAngle * steeringAssistRatio * Mathf.InverseLerp(2f, 3f, MathF.Abs(m_speedAngle));
        // The assist turns the wheels towards the direction of travel, fading in between 2 and 3
        // degrees of slide: a 10 degree slide at full speed factor and a ratio of 0.5 adds 5
        // degrees. Clamping the sum keeps it within the wheel's lock.
        m_steerAngle = Mathf.Clamp(a + assist, -maxSteerAngle, maxSteerAngle);
    }

    void UpdateWheelSteering(WheelData wd)
    {
        // Steered wheels with a position ratio of 0.5 or less turn the opposite way, which
        // tightens the turn.
        float angle = wd.wheel.steer ? (wd.positionRatio > 0.5f ? m_steerAngle : -m_steerAngle) : 0f;
        wd.steerAngle = angle;
        if (!disableSteerAngleCorrection && angle != 0f)
        {
            // The wheel may be tilted on the body: hand over the angle it makes on the body's ground plane.
            var t = wd.transform;
            Vector3 dir = Vector3.Transform(t.forward, MathX.AngleAxis(angle, t.up));
            Vector3 bodyUp = m_transform.up;
            Vector3 flat = MathX.ProjectOnPlane(dir, bodyUp);
            float corrected = MathX.Angle(m_transform.forward, flat) * Mathf.Sign(Vector3.Dot(flat, m_transform.right));
            wd.collider.steerAngle = corrected;
        }
        else wd.collider.steerAngle = angle;
    }

    // ---- suspension and contact ------------------------------------------------------------------------------

    void UpdateSuspension(WheelData wd, float dt)
    {
        var wc = wd.collider;
        wd.grounded = wc.GetGroundHit(out wd.hit);
        wd.origin = wd.transform.TransformPoint(wc.center);
        if (!wd.grounded)
        {
            wd.suspensionCompression = 0f;
            wd.downforce = 0f;
            return;
        }
        // The contact is the previous step's: move it on with the body to where this step's will be.
        wd.hit.point += m_rigidbody.velocity * dt;
        float localY = wd.transform.InverseTransformPoint(wd.hit.point).Y - wc.center.Y;
        float sd = wc.suspensionDistance;
        // 0 is fully extended and 1 fully compressed: with radius 0.3, travel 0.2 and contact 0.4
        // below the centre, 1 - 0.1 / 0.2 gives 0.5. A contact closer than the radius gives more
        // than 1.
        wd.suspensionCompression = sd > 0f ? 1f - (-localY - wc.radius) / sd : 1f;
        if (wd.hit.force < 0f) wd.hit.force = 0f;
        wd.downforce = wd.hit.force;
    }

    void UpdateContactFrame(WheelData wd, float dt)
    {
        var wc = wd.collider;
        Vector3 wheelUp = wd.transform.up;
        if (!wd.grounded)
        {
            // An airborne wheel gets a made-up contact at the end of its travel, so the velocity
            // below is still valid and the wheel can go on turning.
            wd.hit.point = wd.origin - wheelUp * (wc.suspensionDistance + wc.radius);
            wd.hit.normal = wheelUp;
            wd.hit.collider = null;
            // In the air the wheel's own axes stand in for the ground's.
            Quaternion steer = MathX.AngleAxis(wc.steerAngle, wheelUp);
            wd.hit.forwardDir = Vector3.Transform(wd.transform.forward, steer);
            wd.hit.sidewaysDir = Vector3.Transform(wd.transform.right, steer);
        }

        Vector3 v = m_rigidbody.GetPointVelocity(wd.hit.point);
        var other = wd.hit.collider?.attachedRigidbody;
        if (other != null)
        {
            v -= other.GetPointVelocity(wd.hit.point);
            // A body that moves, or could be moved, can carry the car; a kinematic one at rest
            // counts as plain ground. Only the first such body met in the step is counted, wheels
            // on another do not add to it.
            if (!other.isKinematic || other.velocity != Vector3.Zero)
            {
                if (other == m_referenceCandidate) m_referenceCandidateCount++;
                else if (m_referenceCandidate == null) { m_referenceCandidate = other; m_referenceCandidateCount = 1; }
            }
        }
        Vector3 n = wd.hit.normal;
        // Only motion along the surface matters to the tire, so the part along the normal is
        // removed. In localVelocity X is sideways and Y forwards, and the tire's slip and forces
        // use the same layout.
        wd.velocity = v - n * Vector3.Dot(v, n);
        wd.localVelocity = new Vector2(Vector3.Dot(wd.velocity, wd.hit.sidewaysDir), Vector3.Dot(wd.velocity, wd.hit.forwardDir));

        if (!wd.grounded)
        {
            wd.localRigForce = Vector2.Zero;
            return;
        }
        // Slope part (only near standstill): the ground force that would hold the wheel on the slope.
        Vector2 slope = Vector2.Zero;
        // Full weight at 0.5 m/s, none at 1 m/s, since the value compared is the squared speed.
        float s = Mathf.InverseLerp(1f, 0.25f, wd.velocity.LengthSquared());
        if (s > 0f)
        {
            Vector3 g;
            float upDotN = Vector3.Dot(MathX.Up, n);
            if (upDotN > 0.000001f)
            {
                // This vertical force has exactly the wheel load as its part along the normal;
                // what remains points uphill. A load of 3000 on a 10 degree slope needs about 529.
                // On walls and overhangs the division would fail, so a huge upward force stands
                // in, and tire friction cuts it down later.
                Vector3 f = MathX.Up * (wd.hit.force / upDotN);
                g = f - n * Vector3.Dot(f, n);
            }
            else g = MathX.Up * 100000f;
            slope = new Vector2(Vector3.Dot(g, wd.hit.sidewaysDir), Vector3.Dot(g, wd.hit.forwardDir)) * s;
        }
        // Stopping part: the force that would stop the wheel's share of the car within the step.
        float m = Mathf.Clamp(wd.hit.force / m_gravity, 0f, wc.sprungMass);
        Vector2 stop = -(m * 0.5f) * wd.localVelocity / dt;
        wd.localRigForce = slope + stop;
    }

    void UpdateGroundMaterial(WheelData wd)
    {
        if (!wd.grounded || m_groundMaterialManager == null) return;
        var pm = wd.hit.collider?.sharedMaterial;
        // The table is searched only when the physics material changes. A material without an
        // entry leaves groundMaterial null, and the tire code then uses the default grip and drag.
        if (pm == wd.lastPhysicMaterial) return;
        wd.lastPhysicMaterial = pm;
        wd.groundMaterial = m_groundMaterialManager.GetGroundMaterial(pm);
    }

    // ---- inputs, drive force and tire forces -------------------------------------------------------------

    void ComputeInputs(WheelData wd)
    {
        var w = wd.wheel;
        float t = w.drive ? throttleInput : 0f;
        float lvy = wd.localVelocity.Y;
        float ds = maxDriveSlip;
        // Throttle against the rolling direction adds the wheel's speed to the allowed slip, so
        // the tire can spin through zero: a limit of 4 while rolling back at 5 becomes 9.
        if (Mathf.Sign(t) != Mathf.Sign(lvy)) ds = maxDriveSlip - lvy * Mathf.Sign(t);

        float b = 0f;
        BrakeMode mode = brakeMode;
        float slipMax = maxBrakeSlip, ratioMax = maxBrakeRatio;
        // The foot brake comes first: a wheel marked for both brakes ignores the handbrake here.
        if (w.brake) { b = brakeInput; }
        else if (w.handbrake) { b = handbrakeInput; mode = handbrakeMode; slipMax = maxHandbrakeSlip; ratioMax = maxHandbrakeRatio; }
        float brakeSlip, brakeRatio;
        if (mode == BrakeMode.Slip) { brakeSlip = slipMax; brakeRatio = 1f; }
        else { brakeSlip = MathF.Abs(lvy); brakeRatio = ratioMax; }

        float r = rollingResistance;
        // Joins throttle, brake and rolling resistance into one value from -1 to 1. With a
        // resistance of 0.1, full throttle gives 1, no input -0.1, full brake -1, and both pedals
        // together 0.1, which still drives.
        float x = MathF.Abs(t) * (r + 1f) - r - b * (1f - r);
        float force;
        if (x >= 0f)
        {
            wd.finalInput = x * Mathf.Sign(t);
            wd.isBraking = false;
            float maxF = RampBalanced(maxDriveForce, driveBalance, wd.positionRatio);
            force = DriveForce(maxF * wd.finalInput, maxF);
        }
        else
        {
            wd.finalInput = -x;
            wd.isBraking = true;
            // A magnitude only; the direction of braking comes later from localRigForce.
            force = wd.finalInput * RampBalanced(maxBrakeForce, brakeBalance, wd.positionRatio);
        }

        if (wd.grounded)
        {
            if (tractionControl) ds = Mathf.Lerp(ds, 0.1f, tractionControlRatio);
            if (brakeAssist && brakeInput > handbrakeInput)
            {
                brakeSlip = Mathf.Lerp(brakeSlip, 0.1f, brakeAssistRatio);
                brakeRatio = Mathf.Lerp(brakeRatio, brakeRatio * 0.1f, brakeAssistRatio);
            }
        }
        if (m_briskcar is { autoDrive: true }) { brakeSlip = 0f; brakeRatio = 0f; }

        wd.demandForce = force;
        wd.driveSlip = ds;
        wd.brakeSlip = brakeSlip;
        wd.brakeRatio = brakeRatio;
    }

    /// <summary>The speed the drive force stops growing the car's speed at, for the current direction of travel.</summary>
    public float SpeedCeiling()
    {
        if (m_speed < 0f) return maxSpeedReverse;
        float ceiling = maxSpeedForward;
        if (m_briskcar != null)
        {
            // The extra speed needs more than 1 unit left in the tank as well as burning nitro.
            // Sparks halve the sum: 50 plus 10 becomes 30.
            if (m_briskcar.carNitro && m_briskcar.nitro > 1f) ceiling = maxSpeedForward + nitroSpeed;
            if (m_briskcar.crashSparksEmitting) ceiling *= 0.5f;
        }
        return ceiling;
    }

    /// <summary>Drive force for demand <paramref name="demand"/> with maximum <paramref name="max"/>: free below the ceiling, pulling back to it above.</summary>
    float DriveForce(float demand, float max)
    {
        float ceiling = SpeedCeiling();
        float speedAbs = MathF.Abs(m_speed);
        if (speedAbs < ceiling) return Mathf.Clamp(demand, -max, max);
        // A ceiling of zero (a car with no top speed) holds the car still rather than dividing by it.
        float over = ceiling > 0f ? speedAbs / ceiling : (speedAbs > 0f ? 2f : 1f);
        // The pull back grows with the excess: 55 against a ceiling of 50 gives a tenth of the
        // maximum, twice the ceiling or more all of it. Above the ceiling, demand in the direction
        // of travel is ignored, while opposing demand is added.
        float back = MathF.Max(1f - over, -1f) * max * Mathf.Sign(m_speed);
        if (demand != 0f && Mathf.Sign(demand) != Mathf.Sign(m_speed)) return Mathf.Clamp(back + demand, -max, max);
        return back;
    }

    void ComputeTireForces(WheelData wd)
    {
        var wc = wd.collider;
        float F = wd.demandForce;
        float radius = MathF.Max(wc.radius, 0.01f);
        bool autoDrive = m_briskcar is { autoDrive: true };
        if (!wd.grounded)
        {
            wd.tireSlip = Vector2.Zero;
            wd.tireForce = Vector2.Zero;
            wd.dragForce = Vector2.Zero;
            wd.rawTireForce = Vector2.Zero;
        }
        else
        {
            Vector2 lv = wd.localVelocity;
            // Ground speed minus tread speed, so a wheel spinning forwards too fast has a negative
            // Y. The spin is the one left by the previous step.
            Vector2 slip = new(lv.X, lv.Y - wd.angularVelocity * radius);
            float grip = wd.groundMaterial?.grip ?? defaultGroundGrip;
            float drag = wd.groundMaterial?.drag ?? defaultGroundDrag;
            float T = grip * Balanced(tireFriction, tireFrictionBalance, wd.positionRatio) * wd.downforce;

            // The slip along the wheel never falls below what the demanded force needs.
            float demandSlip = T > 0f ? MathF.Abs(F * slip.X) / T : 0f;
            float m;
            if (!wd.isBraking)
            {
                m = MathF.Min(demandSlip, wd.driveSlip);
                // Without this floor a driven wheel rolling without slip would have no direction
                // for its friction, and the drive force would not get its full share.
                if (m < 0.1f && F != 0f) m = 0.1f;
            }
            else m = Mathf.Clamp(demandSlip, 0f, MathF.Max(MathF.Abs(lv.Y * wd.brakeRatio), wd.brakeSlip));
            if (MathF.Abs(slip.Y) < m) slip.Y = m * Mathf.Sign(slip.Y);
            wd.tireSlip = slip;

            // The friction circle split along the slip direction.
            float len = slip.Length();
            // The share of friction in each direction follows the slip. With no slip at all both
            // directions get about 71 percent: 4000 gives 2828 each.
            Vector2 dir = len > 1e-6f ? slip / len : new Vector2(0.70710677f, 0.70710677f);
            wd.rawTireForce = new Vector2(MathF.Abs(T * dir.X), MathF.Abs(T * dir.Y));

            float fx = Mathf.Clamp(wd.localRigForce.X, -wd.rawTireForce.X, wd.rawTireForce.X);
            float fy;
            if (wd.isBraking)
            {
                // Braking gives no more than the demand, the friction or the force needed to stop
                // or hold the wheel, whichever is least, so it cannot push the car backwards.
                float lim = MathF.Min(wd.rawTireForce.Y, F);
                fy = Mathf.Clamp(wd.localRigForce.Y, -lim, lim);
            }
            else fy = Mathf.Clamp(F, -wd.rawTireForce.Y, wd.rawTireForce.Y);
            wd.tireForce = new Vector2(fx, fy);
            wd.dragForce = lv * (-0.001f * drag * T * lv.Length());
        }

        // Wheel spin: the part of the demand the tire could not pass on to the ground spins or locks the wheel.
        float toMax = wd.isBraking ? brakeForceToMaxSlip : driveForceToMaxSlip;
        // Share of the slip limit to use: a demand of 5000 with 3000 passed on and a range of 4000
        // gives 0.5. An airborne wheel passes on nothing, so its whole demand goes into spin.
        float e = toMax > 0f ? Mathf.Clamp01((MathF.Abs(F) - MathF.Abs(wd.tireForce.Y)) / toMax) : 0f;
        if (autoDrive) e = 0f;
        float spinSlip = wd.isBraking
            ? Mathf.Clamp(-e * wd.localVelocity.Y * wd.brakeRatio, -wd.brakeSlip, wd.brakeSlip)
            : wd.driveSlip * e * Mathf.Sign(F);
        wd.angularVelocity = (spinSlip + wd.localVelocity.Y) / radius;
    }

    void ApplyTireForces(WheelData wd)
    {
        if (!wd.grounded) return;
        var wc = wd.collider;
        if (!disallowRuntimeChanges) wd.forceDistance = ForceDistance(wd);
        Vector3 point = wd.hit.point;
        Vector3 longitudinal = (wd.tireForce.Y + wd.dragForce.Y) * wd.hit.forwardDir;
        // Applying the side force above the contact point shortens its lever on the body and so
        // reduces roll.
        Vector3 sidePoint = point + wd.transform.up * (antiRoll * wd.forceDistance);
        // A bias of 0.5 is neutral. With axles 2.5 apart, 0.7 moves the side force of a steered
        // wheel 0.5 forwards, but only while steer angle and sideways slip have opposite signs.
        if (wd.wheel.steer && wd.steerAngle != 0f && Mathf.Sign(wd.steerAngle) != Mathf.Sign(wd.tireSlip.X))
            sidePoint += wd.transform.forward * ((m_frame.frontPosition - m_frame.rearPosition) * (handlingBias - 0.5f));
        Vector3 sideways = (wd.tireForce.X + wd.dragForce.X) * wd.hit.sidewaysDir;
        m_rigidbody.AddForceAtPosition(longitudinal, point);
        m_rigidbody.AddForceAtPosition(sideways, sidePoint);
        var other = wd.hit.collider?.attachedRigidbody;
        // A body that can be moved receives the opposite forces at the same points.
        if (other != null && !other.isKinematic)
        {
            other.AddForceAtPosition(-longitudinal, point);
            other.AddForceAtPosition(-sideways, sidePoint);
        }
        _ = wc;
    }

    void UpdateWheelSleep(WheelData wd)
    {
        bool held = (wd.isBraking && MathF.Abs(wd.localRigForce.X) <= wd.rawTireForce.X && MathF.Abs(wd.localRigForce.Y) <= wd.rawTireForce.Y)
                    || (m_usesHandbrake && handbrakeInput > 0.1f);
        // The wheel may rest only when slow, at least 0.2 seconds past a strong impact, and held
        // by friction or the handbrake; otherwise the tiny torque keeps it active.
        bool sleep = wd.localVelocity.Length() < sleepVelocity && Time.time - m_lastStrongImpactTime > 0.2f && held;
        wd.collider.motorTorque = sleep ? 0f : 0.00001f;
    }

    void FillExtendedTireData(WheelData wd)
    {
        wd.combinedTireSlip = wd.tireSlip.Length();
        float share = wd.collider.sprungMass * m_gravity;
        // 1 means the wheel bears just its static share: a load of 4500 on a share of 3000 gives
        // 1.5.
        wd.downforceRatio = share > 0f ? wd.downforce / share : 0f;
    }
}

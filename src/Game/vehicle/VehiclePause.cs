using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Freezes a car's body while the game is paused and gives it back its motion afterwards: the
/// body turns kinematic, the vehicle physics and its wheels stop; on resume the saved velocity is
/// added back as an instant change, so the car carries on exactly as fast as it was going.
/// </summary>
public sealed class VehiclePause : Component
{
    public bool isPause;
    public bool m_pausedState;
    public Vector3 m_velocity;
    public Vector3 m_angularVelocity;
    public Rigidbody? m_rigidbody;
    public VehicleController? m_vehicle;

    public void pause(bool p) => isPause = p;

    protected override void Awake()
    {
        m_rigidbody = GetComponent<Rigidbody>() ?? GetComponentInChildren<Rigidbody>();
        m_vehicle = GetComponent<VehicleController>() ?? GetComponentInChildren<VehicleController>();
    }

    protected override void FixedUpdate()
    {
        if (m_rigidbody == null) return;
        if (isPause && !m_pausedState)
        {
            m_velocity = m_rigidbody.velocity;
            m_angularVelocity = m_rigidbody.angularVelocity;
            m_pausedState = true;
            m_rigidbody.isKinematic = true;
            if (m_vehicle != null)
            {
                m_vehicle.enabled = false;
                SetWheelsEnabled(false);
            }
        }
        else if (!isPause && m_pausedState)
        {
            m_rigidbody.isKinematic = false;
            if (m_vehicle != null)
            {
                SetWheelsEnabled(true);
                m_vehicle.enabled = true;
            }
            m_rigidbody.AddForce(m_velocity, ForceMode.VelocityChange);
            m_rigidbody.AddTorque(m_angularVelocity, ForceMode.VelocityChange);
            m_pausedState = false;
        }
    }

    void SetWheelsEnabled(bool on)
    {
        foreach (var w in GetComponentsInChildren<WheelCollider>(true)) w.enabled = on;
    }
}

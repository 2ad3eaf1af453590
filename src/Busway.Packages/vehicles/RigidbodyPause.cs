using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// Holds a vehicle completely still while asked to, and gives it back the motion it had when
/// released. The game extends it: override ShouldHold (and the other hooks) and call the base
/// OnEnable and OnPhysicsStep when overriding them.
/// </summary>
public class RigidbodyPause : Behaviour
{
    /// <summary>While set, the vehicle is held (the default ShouldHold).</summary>
    public bool Pause;

    protected Rigidbody? m_rigidbody;
    protected VehicleController? m_vehicle;
    protected bool m_pausedState;
    protected Vector3 m_velocity, m_angularVelocity;

    public bool IsHeld => m_pausedState;

    protected virtual bool ShouldHold => Pause;

    /// <summary>Takes the body and controller from this object each time it is enabled.</summary>
    protected override void OnEnable()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_vehicle = GetComponent<VehicleController>();
    }

    protected override void OnPhysicsStep()
    {
        bool hold = ShouldHold;
        if (hold && !m_pausedState) Hold();
        else if (!hold && m_pausedState) Release();
    }

    /// <summary>Stores the motion and makes the body kinematic.</summary>
    protected virtual void Hold()
    {
        if (m_rigidbody == null) return;
        m_velocity = m_rigidbody.Velocity;
        m_angularVelocity = m_rigidbody.AngularVelocity;
        m_pausedState = true;
        m_rigidbody.IsKinematic = true;
        OnHeld();
    }

    /// <summary>Frees the body and gives it back the stored motion as instant velocity changes.</summary>
    protected virtual void Release()
    {
        if (m_rigidbody == null) return;
        m_rigidbody.IsKinematic = false;
        m_rigidbody.AddForce(m_velocity, ForceMode.VelocityChange);
        m_rigidbody.AddTorque(m_angularVelocity, ForceMode.VelocityChange);
        m_pausedState = false;
        OnReleased();
    }

    protected virtual void OnHeld() { }
    protected virtual void OnReleased() { }
}

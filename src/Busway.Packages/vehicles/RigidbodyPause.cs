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

    /// <summary>The held body, taken on enable.</summary>
    protected Rigidbody? m_rigidbody;
    /// <summary>The vehicle on the same object, if any.</summary>
    protected VehicleController? m_vehicle;
    /// <summary>Whether the body is held now.</summary>
    protected bool m_pausedState;
    /// <summary>The motion the body had when it was held, given back on release.</summary>
    protected Vector3 m_velocity, m_angularVelocity;

    /// <summary>Whether the body is held now.</summary>
    public bool IsHeld => m_pausedState;

    /// <summary>Whether to hold the body this step; Pause unless overridden.</summary>
    protected virtual bool ShouldHold => Pause;

    /// <summary>Takes the body and controller from this object each time it is enabled.</summary>
    protected override void OnEnable()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_vehicle = GetComponent<VehicleController>();
    }

    /// <inheritdoc/>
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

    /// <summary>Called in the step the body is taken hold of.</summary>
    protected virtual void OnHeld() { }
    /// <summary>Called in the step the body is let go.</summary>
    protected virtual void OnReleased() { }
}

using Busway.Engine;

namespace Busway.Game.Vehicle;

/// <summary>
/// The on-screen pedals and turning buttons: each press and release hands its value to the input entry
/// points of the bus being driven (the keyboard and gamepad reach the same entry points in the vehicle package).
/// </summary>
public sealed class TouchDrive : Behaviour
{
    public float steer, race;
    public Play.SteeringWheel? wheel;

    // The wheel steers whichever bus the vehicle manager put into play.
    protected override void OnFrame()
    {
        if (wheel == null || (wheel.InputController != null && wheel.InputController.ActiveInHierarchy)) return;
        wheel.InputController = BusInput.ActiveBus(this);
    }

    public void Steer(float value)
    {
        steer = value;
        BusInput.Steer(this, value);
    }

    public void Race(float value)
    {
        race = value;
        BusInput.Race(this, value);
    }

    /// <summary>Sets a bus that has rolled over back on its wheels where it stands.</summary>
    public void ResetBus()
    {
        Find("buttonclick")?.GetComponent<AudioSource>()?.Play();
        BusInput.Upright(this);
    }
}

using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>The one door button of the HUD opens the door of the bay the bus stands in (one bay of the chain is live at a time).</summary>
public sealed class DoorButtonRelay : Behaviour
{
    public void DoorOpenButtonClicked()
    {
        var bay = FindActive<ParkingPositionScript>();
        if (bay == null) return;
        bay.DoorOpenButtonClicked();
    }
}

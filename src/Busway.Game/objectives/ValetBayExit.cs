using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// On the hotel's valet bay: once the bay has the bus, the exit button goes. The camera circles the parked bus
/// until the complete screen, and stepping out then would put the valet back on foot as the level ends.
/// </summary>
public sealed class ValetBayExit : Behaviour
{
    public Hotelfinallparking? bay;
    public SceneObject? exitButton;

    bool taken;

    // Late, after the bay's own frame: the button goes on the frame the bay is taken.
    protected override void OnLateFrame()
    {
        if (bay == null || exitButton == null) return;
        if (!taken) taken = bay.Isfinalparking && bay.parkingimage != null && bay.parkingimage.FillAmount == 1f;
        if (taken && exitButton.ActiveSelf) exitButton.SetActive(false);
    }
}

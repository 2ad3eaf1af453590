using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// On the hotel's valet bay: the exit button goes once the valet is back in the bus (nobody is to step out on
/// the drive to the bay) and once the bay has the bus (the camera circles the parked bus until the complete
/// screen, and stepping out then would put the valet back on foot as the level ends).
/// </summary>
public sealed class ValetBayExit : Behaviour
{
    public Hotelfinallparking? bay;
    public SceneObject? exitButton;
    /// <summary>The valet on foot: his walk back to the bus ends when he gets in.</summary>
    public SceneObject? valet;

    bool taken, valetWalked, valetIn, seenUp;

    // Late, after the bay's own frame: the button goes on the frame the bay is taken.
    protected override void OnLateFrame()
    {
        if (exitButton == null) return;
        if (valet != null)
        {
            if (valet.ActiveSelf) valetWalked = true;
            else if (valetWalked) valetIn = true;
        }
        if (!taken && bay != null) taken = bay.Isfinalparking && bay.parkingimage != null && bay.parkingimage.FillAmount == 1f;
        if (!exitButton.ActiveSelf)
        {
            seenUp = false;
            return;
        }
        if (taken)
        {
            exitButton.SetActive(false);
            return;
        }
        // Getting in shows the button; it stays up for that one frame, as the on-foot HUD reads it to know he is in.
        if (valetIn && seenUp) exitButton.SetActive(false);
        seenUp = true;
    }
}

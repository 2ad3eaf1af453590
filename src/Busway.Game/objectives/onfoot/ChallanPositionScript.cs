using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>The fine point at the end of the guide path: the walker arriving opens the fine dialog.</summary>
public sealed class ChallanPositionScript : Behaviour
{
    /// <summary>The fine (challan) dialog the officer opens at the stopped car.</summary>
    public SceneObject? challandialouge;
    /// <summary>The stopped car's driver, who stands still for the fine.</summary>
    public SceneObject? passengercharacter;
    public SceneObject? parkingpath;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Challan)) return;
        if (challandialouge == null)
        {
            Log.Error("ChallanPositionScript has no fine dialog");
            return;
        }
        if (challandialouge.ActiveInHierarchy) return;
        Settings.SetFloat(StoredKeys.JoyStickValX, 0f);
        Settings.SetFloat(StoredKeys.JoyStickValY, 0f);
        var exit = FindActive<ExitCarScript>();
        this.Hide(exit?.MyJoystick);
        Log.Info("joystick false");
        challandialouge.SetActive(true);
        // At the driver's window the level's work is done; the fine and the dance are only dialogs.
        FindActive<Play.GameplayScript>()?.ObjectiveMet();
    }

    public void DialougeBoxFalse()
    {
        this.Hide(challandialouge);
        this.Hide(parkingpath);
        if (passengercharacter == null) return;
        passengercharacter.SetActive(true);
        var animator = passengercharacter.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null) Log.Error($"\"{passengercharacter.Name}\" has no animator");
        else animator.Enabled = true;
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>Counts the passengers that reach an intermediate bay's bus.</summary>
public sealed class PassengerEndPosition : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Passengers) return;
        ParkingPositionScript.PassengerCount++;
        other.SceneObject.SetActive(false);
    }
}

/// <summary>Counts the passengers that reach the final bay's terminal.</summary>
public sealed class PassengerEndPositionFinalPosition : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Passengers) return;
        FinalPositionScript.PassengerCount++;
        other.SceneObject.SetActive(false);
    }
}

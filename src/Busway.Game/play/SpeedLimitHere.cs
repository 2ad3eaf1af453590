using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>On a level's root: the speed limit of that level, put on the run's record as the level comes on (0: none, the stunt course).</summary>
public sealed class SpeedLimitHere : Behaviour
{
    public float Limit;

    protected override void OnStart()
    {
        if (DrivingRecord.Reach(this) is { } record) record.SpeedLimit = Limit;
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>A checkpoint: arriving there takes away the guide path that led to it.</summary>
public sealed class CheckPointScript : Behaviour
{
    public SceneObject? checkpointpath;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Checkpoint)) this.Hide(checkpointpath);
    }
}

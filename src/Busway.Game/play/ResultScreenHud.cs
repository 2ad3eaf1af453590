using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>
/// On a result screen: when it opens, the driving HUD that the level controller leaves up (the nitro button
/// and gauge, the clock, the speedometer, the bay prompts) goes away, so nothing of the drive shows behind it.
/// </summary>
public sealed class ResultScreenHud : Behaviour
{
    public SceneObject?[] Hide = [];

    protected override void OnEnable()
    {
        foreach (var o in Hide) o?.SetActive(false);
    }
}

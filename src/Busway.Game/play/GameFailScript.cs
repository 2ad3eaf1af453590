/*
 * Leaves a failed level: each button handler sets the time scale back to 1, then starts a
 * coroutine that yields once before loading a scene.
 */
using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The level-failed screen: restart or home.</summary>
public sealed class GameFailScript : Behaviour
{
    public Transform? cars;
    public SceneObject? banner_to_off;

    // Levels have no banner object: the ad stack hides its own.
    protected override void OnCreate() => banner_to_off?.SetActive(false);

    public void RestartButtonClicked()
    {
        Time.Scale = 1f;
        Named.Click(this);
        StartSequence(waitt());
    }

    public void HomeButtonClicked()
    {
        Named.Click(this);
        Time.Scale = 1f;
        StartSequence(wait());
    }

    public IEnumerator wait()
    {
        yield return Wait.RealSeconds(0f);
        Scenes.Load(SceneNames.MainMenu);
    }

    public IEnumerator waitt()
    {
        yield return Wait.RealSeconds(0f);
        // Reloads the active scene without touching the stored current level, so
        // LevelManagerScript shows the same level's root again.
        Scenes.Load(Scenes.ActiveBuildIndex);
    }
}

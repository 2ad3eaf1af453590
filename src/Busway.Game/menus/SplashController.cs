using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The splash: keeps the screen awake and moves on to the main menu after 3 s of scaled time.</summary>
public class SplashController : Behaviour
{
    protected override void OnStart()
    {
        Device.SleepTimeout = Device.NeverSleep;
        StartSequence(LoadMainMenu());
    }

    IEnumerator LoadMainMenu()
    {
        yield return Wait.Seconds(3f);
        Scenes.LoadAsync(SceneNames.MainMenu);
    }
}

using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The splash: keeps the screen awake and moves on to the main menu after 3 s of scaled time, or at once when
/// the player presses any key, pad button or the mouse.
/// </summary>
public class SplashController : Behaviour
{
    bool left;

    protected override void OnStart()
    {
        Device.SleepTimeout = Device.NeverSleep;
        StartSequence(LoadMainMenu());
    }

    protected override void OnFrame()
    {
        if (!left && Input.AnyWentDown()) Leave();
    }

    IEnumerator LoadMainMenu()
    {
        yield return Wait.Seconds(3f);
        if (!left) Leave();
    }

    void Leave()
    {
        left = true;
        Scenes.LoadAsync(SceneNames.MainMenu);
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The environment choice: remembers the environment for this run and goes on to the garage.</summary>
public class EnvironmentHandler : Behaviour
{
    public void EnvironmentButtonClicked(int index)
    {
        GameConstants.enviormentNo = index;
        Scenes.Load(SceneNames.BusSelection);
    }

    public void BackButtonClicked() => Scenes.Load(SceneNames.MainMenu);
}

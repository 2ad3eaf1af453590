using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The main menu's links to the achievements service and the news list.</summary>
public static class MenuOnline
{
    public static void Bind(Scene scene, Button achievements, Button leaderboard)
    {
    }

    public static void NewsFeed(Scene scene, SceneObject box, SceneObject content)
    {
    }
}

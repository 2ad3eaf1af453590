using Busway.Engine;

namespace Busway.Game.Devtools;

/// <summary>A scene test hook: its button shows the object `path`. Placed in no scene (see docs/names.md).</summary>
public sealed class TestScript : Behaviour
{
    public SceneObject? path;

    public void buttonClicked()
    {
        if (path == null)
        {
            Log.Error("TestScript: path is not set");
            return;
        }
        path.SetActive(true);
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>On a result screen: which assists the run had, when it had any (the screen says so, the pay does not change).</summary>
public sealed class AssistLine : Behaviour
{
    public Label? Text;

    protected override void OnEnable()
    {
        if (Text == null) return;
        var line = Assists.Line(Settings, Log);
        Text.Text = line;
        Text.SceneObject.SetActive(line.Length > 0);
        if (line.Length > 0) Log.Info("Result: " + string.Join(", ", Assists.InUse(Settings, Log, english: true)));
    }
}

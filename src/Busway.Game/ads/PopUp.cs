using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>Shows its message panel with the configured text each time it is enabled. Placed in no scene (see docs/names.md).</summary>
public sealed class PopUp : Behaviour
{
    /// <summary>The message panel, its label and the text it shows.</summary>
    public SceneObject? pop_up_panel;
    public Label? pop_up_text;
    public string text_to_show = "";

    protected override void OnEnable()
    {
        if (pop_up_panel == null) Log.Error("PopUp: pop_up_panel is not set");
        else pop_up_panel.SetActive(true);
        if (pop_up_text == null) Log.Error("PopUp: pop_up_text is not set");
        else pop_up_text.Text = text_to_show;
    }
}

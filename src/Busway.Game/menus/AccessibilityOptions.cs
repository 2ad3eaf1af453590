using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The options' ACCESSIBILITY page: the language the game speaks. Each change is stored and shows at once.
/// </summary>
public sealed class AccessibilityOptions : Behaviour
{
    public SceneObject? Page, GeneralPage;
    public readonly List<OptionRow> Rows = new();

    public void AccessibilityButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(Page);
        foreach (var r in Rows) r.Refresh();
    }

    public void AccessibilityBackClicked()
    {
        Named.Click(this);
        this.Hide(Page);
        this.Show(GeneralPage);
    }

    public string LanguageText() => LanguageOption.Name(Runtime);

    public void ChangeLanguage(int d)
    {
        Named.Click(this);
        LanguageOption.Step(Runtime, d);
        Log.Info($"Options: language {Runtime.Texts.Language}");
    }
}

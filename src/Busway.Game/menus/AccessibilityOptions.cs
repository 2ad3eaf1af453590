/*
 * Switches between the general options and the accessibility page, and turns the stored choices
 * into the words that the page shows. Opening the page refreshes the rows in Rows, as the choices
 * may have changed elsewhere. The change methods hand the step or toggle to AccessOptions or
 * LanguageOption, then log the value read back afterwards, so the log shows what took effect. The
 * text methods hold no copy of a setting and read it at each call.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The options' ACCESSIBILITY page: the language, the text size, the sound captions and the flashing lights.
/// Each change is stored and shows at once.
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

    public string TextSizeText() => Tr.Format("{0} %", AccessOptions.TextSize(Settings, Log));

    public void ChangeTextSize(int d)
    {
        Named.Click(this);
        AccessOptions.StepTextSize(Runtime, d);
        Log.Info($"Options: text size {AccessOptions.TextSize(Settings, Log)} %");
    }

    public string CaptionsText() => AccessOptions.Captions(Settings, Log) ? Tr.Mark("ON") : Tr.Mark("OFF");

    public void ChangeCaptions(int d)
    {
        Named.Click(this);
        AccessOptions.ToggleCaptions(Runtime);
        Log.Info($"Options: captions {(AccessOptions.Captions(Settings, Log) ? "on" : "off")}");
    }

    /// <summary>
    /// Indexed by the numeric value of the flashing setting, so the order must follow that enum: 0
    /// gives OFF, 1 CALM, 2 NORMAL. A further enum value needs a name here too, or FlashingText
    /// runs past the end.
    /// </summary>
    static readonly string[] FlashingNames = [Tr.Mark("OFF"), Tr.Mark("CALM"), Tr.Mark("NORMAL")];

    public string FlashingText() => FlashingNames[(int)AccessOptions.FlashingLights(Settings, Log)];

    public void ChangeFlashing(int d)
    {
        Named.Click(this);
        AccessOptions.StepFlashing(Runtime, d);
        Log.Info($"Options: flashing lights {AccessOptions.FlashingLights(Settings, Log).ToString().ToLowerInvariant()}");
    }

    public void ChangeLanguage(int d)
    {
        Named.Click(this);
        LanguageOption.Step(Runtime, d);
        Log.Info($"Options: language {Runtime.Texts.Language}");
    }
}

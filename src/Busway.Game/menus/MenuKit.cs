using System.Runtime.CompilerServices;
using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>
/// What every menu screen shares: the click sound, null-safe show and hide of scene data, and the
/// percent loading bar that a screen drives while it leaves.
/// </summary>
public static class MenuKit
{
    // Percent captions made once: the bars write a label every frame and must not build strings.
    static readonly string[] percent = MakePercent();

    static string[] MakePercent()
    {
        var a = new string[202];
        for (int i = 0; i < a.Length; i++) a[i] = i + "%";
        return a;
    }

    /// <summary>The whole part of a percent value followed by "%".</summary>
    public static string Percent(int whole) => (uint)whole < (uint)percent.Length ? percent[whole] : whole + "%";

    /// <summary>Plays the audio source of the scene object named "buttonclick".</summary>
    public static void Click(Behaviour owner)
    {
        var o = owner.Find("buttonclick");
        o?.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Shows or hides a scene-data object; a missing one is logged by its field name and skipped.</summary>
    public static void Show(this Behaviour owner, SceneObject? o, bool active, [CallerArgumentExpression(nameof(o))] string field = "")
    {
        if (o == null) { owner.Log.Error($"{owner.GetType().Name}: {field} is not set on \"{owner.SceneObject.Name}\""); return; }
        o.SetActive(active);
    }

    public static void Show(this Behaviour owner, Transform? t, bool active, [CallerArgumentExpression(nameof(t))] string field = "") =>
        owner.Show(t?.SceneObject, active, field);

    public static void SetText(this Behaviour owner, Label? label, string text, [CallerArgumentExpression(nameof(label))] string field = "")
    {
        if (label == null) { owner.Log.Error($"{owner.GetType().Name}: {field} is not set on \"{owner.SceneObject.Name}\""); return; }
        label.Text = text;
    }

    public static Image? ImageOf(Transform? t) => t?.SceneObject.GetComponent<Image>();
    public static Label? LabelOf(Transform? t) => t?.SceneObject.GetComponent<Label>();

    /// <summary>
    /// One frame of the menu loading bar: below 100 the progress grows by the step and the label shows its
    /// whole part (written after the step, so the last value can pass 100); from 100 on the caption hides.
    /// The fill is progress / 99, which the image caps at 1.
    /// </summary>
    public static float StepBar(float currentAmount, float step, Transform? loadingBar, Transform? textIndicator, Transform? textLoading)
    {
        if (currentAmount < 100f)
        {
            currentAmount += step;
            var label = LabelOf(textIndicator);
            if (label != null) label.Text = Percent((int)currentAmount);
        }
        else if (textLoading != null && textLoading.SceneObject.ActiveSelf) textLoading.SceneObject.SetActive(false);
        var image = ImageOf(loadingBar);
        if (image != null) image.FillAmount = currentAmount / 99f;
        return currentAmount;
    }
}

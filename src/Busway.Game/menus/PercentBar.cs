using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>The percent loading bar that each menu screen drives while it leaves.</summary>
public static class PercentBar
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

    public static Image? ImageOf(Transform? t) => t?.SceneObject.GetComponent<Image>();
    public static Label? LabelOf(Transform? t) => t?.SceneObject.GetComponent<Label>();

    /// <summary>
    /// One frame of the menu loading bar: below 100 the progress grows by the step and the label shows its
    /// whole part, never past 100 %; from 100 on the caption hides. The fill is progress / 99, which the image
    /// caps at 1.
    /// </summary>
    public static float Step(float currentAmount, float step, Transform? loadingBar, Transform? textIndicator, Transform? textLoading)
    {
        if (currentAmount < 100f)
        {
            currentAmount += step;
            var label = LabelOf(textIndicator);
            if (label != null) label.Text = Percent(Math.Clamp((int)currentAmount, 0, 100));
        }
        else if (textLoading != null && textLoading.SceneObject.ActiveSelf) textLoading.SceneObject.SetActive(false);
        var image = ImageOf(loadingBar);
        if (image != null) image.FillAmount = currentAmount / 99f;
        return currentAmount;
    }
}

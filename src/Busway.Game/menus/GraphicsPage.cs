using System.Globalization;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The options' GRAPHICS page: the quality preset (low, medium, high) and what it sets one by one (the 3D
/// view's resolution, shadows, draw distance, multisampling), then the field of view and the camera's
/// distance. Each change is stored at once and the window follows it from the next frame; multisampling
/// from the next start, as the window is made with it.
/// </summary>
public sealed class GraphicsPage : Behaviour
{
    public SceneObject? Page, GeneralPage;
    public readonly List<OptionRow> Rows = new();

    static readonly string[] PresetNames = ["LOW", "MEDIUM", "HIGH"];
    static readonly string[] DistanceNames = ["NEAR", "MEDIUM", "FAR"];

    GraphicsOptions Current => GraphicsOptions.Read(Settings);

    public void GraphicsButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(Page);
        RefreshAll();
    }

    public void GraphicsBackClicked()
    {
        Named.Click(this);
        this.Hide(Page);
        this.Show(GeneralPage);
    }

    public string QualityText() => Current.Preset is int p and >= 0 ? PresetNames[p] : "CUSTOM";
    public string ScaleText() => Current.RenderScale.ToString(CultureInfo.InvariantCulture) + " %";
    public string ShadowsText() => Current.Shadows ? "ON" : "OFF";
    public string DistanceText() => DistanceNames[Current.DrawDistance];
    public string MultisamplingText() => Current.Multisampling ? "4X" : "OFF";
    public string FieldOfViewText() => Current.FieldOfView == 0 ? "STANDARD" : Current.FieldOfView.ToString("+0;-0", CultureInfo.InvariantCulture) + "°";
    public string CameraDistanceText() => Current.CameraDistance.ToString(CultureInfo.InvariantCulture) + " %";

    public void ChangeQuality(int d)
    {
        var o = Current;
        // From a mix of the player's own, a step goes to the preset nearest in resolution.
        int from = o.Preset >= 0 ? o.Preset : Array.IndexOf(GraphicsOptions.RenderScales, o.RenderScale);
        int next = Math.Clamp(from + d, 0, GraphicsOptions.Presets.Length - 1);
        Store(o.WithPreset(next), $"quality {PresetNames[next].ToLowerInvariant()}");
    }

    public void ChangeScale(int d)
    {
        var scales = GraphicsOptions.RenderScales;
        var o = Current;
        int i = Math.Clamp(Array.IndexOf(scales, o.RenderScale) + d, 0, scales.Length - 1);
        Store(o with { RenderScale = scales[i] }, $"resolution {scales[i]} %");
    }

    public void ChangeShadows(int d)
    {
        var o = Current;
        Store(o with { Shadows = !o.Shadows }, o.Shadows ? "shadows off" : "shadows on");
    }

    public void ChangeDistance(int d)
    {
        var o = Current;
        int v = Math.Clamp(o.DrawDistance + d, GraphicsOptions.Near, GraphicsOptions.Far);
        Store(o with { DrawDistance = v }, $"draw distance {DistanceNames[v].ToLowerInvariant()}");
    }

    public void ChangeMultisampling(int d)
    {
        var o = Current;
        Store(o with { Multisampling = !o.Multisampling }, o.Multisampling ? "multisampling off" : "multisampling 4x from the next start");
    }

    public void ChangeFieldOfView(int d)
    {
        var o = Current;
        int v = Math.Clamp(o.FieldOfView + d * GraphicsOptions.FieldOfViewStep, GraphicsOptions.FieldOfViewMin, GraphicsOptions.FieldOfViewMax);
        Store(o with { FieldOfView = v }, $"field of view {v:+0;-0;0}");
    }

    public void ChangeCameraDistance(int d)
    {
        var o = Current;
        int v = Math.Clamp(o.CameraDistance + d * GraphicsOptions.CameraDistanceStep, GraphicsOptions.CameraDistanceMin, GraphicsOptions.CameraDistanceMax);
        Store(o with { CameraDistance = v }, $"camera distance {v} %");
    }

    void Store(GraphicsOptions o, string what)
    {
        Named.Click(this);
        o.Save(Settings);
        Log.Info($"Options: {what}");
        // The quality row and the rows it sets show each other's changes.
        RefreshAll();
    }

    void RefreshAll()
    {
        foreach (var r in Rows) r.Refresh();
    }
}

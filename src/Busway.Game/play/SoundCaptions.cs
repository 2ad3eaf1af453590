using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Play;

/// <summary>
/// Captions for the sounds that carry meaning (the countdown, the bus door, the clock running out, a bump),
/// when the player switched them on: one line low in the middle of the screen for a few seconds, on a
/// canvas of its own that stays across scenes, made the first time a caption is said.
/// </summary>
public sealed class SoundCaptions : Behaviour
{
    public const string ObjectName = "SoundCaptions";
    public const float Seconds = 3f;
    public const int SortOrder = 80;

    public SceneObject? Line;
    public Label? Text;
    float until;

    /// <summary>Shows the caption (English, translated where drawn) when captions are on; also in the log for scripts.</summary>
    public static void Say(Behaviour from, string english)
    {
        var rt = from.Runtime;
        if (!AccessOptions.Captions(rt.Settings, rt.Log)) return;
        var captions = Of(rt);
        if (captions.Text != null) captions.Text.Text = english;
        captions.Line?.SetActive(true);
        captions.until = rt.Time.RealNow + Seconds;
        rt.Log.Info("Caption: " + english);
    }

    static SoundCaptions Of(Runtime rt)
    {
        foreach (var root in rt.Scenes.Persistent.Roots)
            if (root.Name == ObjectName && root.GetComponent<SoundCaptions>() is { } found) return found;
        var canvas = Ui.Canvas(rt.Scenes.Persistent, ObjectName, SortOrder);
        var captions = canvas.Add<SoundCaptions>();
        var line = Ui.Panel(canvas, "CaptionLine", Ui.Bottom, new Vector2(0, -196), new Vector2(760, 46), new Color(0, 0, 0, 0.78f), active: false);
        line.GetComponent<Image>()!.RaycastTarget = false;
        captions.Line = line;
        var text = Ui.Text(line, "CaptionText", "", Ui.Center, Vector2.Zero, new Vector2(740, 42), fontSize: 26, color: Color.FromHex(0xFFF4C2));
        captions.Text = text;
        return captions;
    }

    protected override void OnFrame()
    {
        if (Line != null && Line.ActiveSelf && Time.RealNow >= until) Line.SetActive(false);
    }
}

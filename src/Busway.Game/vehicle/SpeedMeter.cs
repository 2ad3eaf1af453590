using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>The speedometer: the bus's speed as digits and a needle.</summary>
public sealed class SpeedMeter : Behaviour
{
    /// <summary>The speed shown: the stored speed × 3, without its sign.</summary>
    public float BusSpeed;
    public float maxSpeed = 100f;
    public float maxAngle = -160f;
    /// <summary>The needle's angle for the speed shown.</summary>
    public float finalAngle;
    public Label? busSpeedText;
    public Transform? needle;
    int shown = int.MinValue;
    // The digits of each speed, made once: while driving the number changes every few frames.
    static readonly string[] digitTexts = Digits(400);

    static string[] Digits(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString();
        return texts;
    }

    protected override void OnFrame()
    {
        BusSpeed = MathF.Abs(Settings.GetFloat(StoredKeys.BusSpeed) * 3f);
        int digits = (int)BusSpeed;
        if (busSpeedText != null && digits != shown)
        {
            shown = digits;
            busSpeedText.Text = (uint)digits < (uint)digitTexts.Length ? digitTexts[digits] : digits.ToString();
        }
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle != null) needle.LocalEulerAngles = new Vector3(0, 0, finalAngle);
    }
}

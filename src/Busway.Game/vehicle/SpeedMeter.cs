using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Vehicle;

/// <summary>The speedometer: the bus's speed as digits and a needle, and the town's limit as a sign and a mark on the dial.</summary>
public sealed class SpeedMeter : Behaviour
{
    /// <summary>The speed shown per m/s of the stored speed.</summary>
    public const float Shown = 3f;
    /// <summary>The speed shown: the stored speed × 3, without its sign.</summary>
    public float BusSpeed;
    public float maxSpeed = 100f;
    public float maxAngle = -160f;
    /// <summary>The needle's angle for the speed shown.</summary>
    public float finalAngle;
    public Label? busSpeedText;
    public Transform? needle;
    /// <summary>The limit's sign and its number; hidden where no limit holds.</summary>
    public SceneObject? limitSign;
    public Label? limitText;
    /// <summary>Turned to the limit on the dial, as the needle would be.</summary>
    public Transform? limitMark;
    /// <summary>The digits' colour at or under the limit, and over it.</summary>
    public Color Under = Color.White, Over = Color.FromHex(0xFF5A36);

    int shown = int.MinValue, shownLimit = int.MinValue;
    bool over;
    DrivingRecord? record;
    // The digits of each speed, made once: while driving the number changes every few frames.
    static readonly string[] digitTexts = Digits(400);

    static string[] Digits(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString();
        return texts;
    }

    static string DigitsOf(int n) => (uint)n < (uint)digitTexts.Length ? digitTexts[n] : n.ToString();

    protected override void OnFrame()
    {
        BusSpeed = MathF.Abs(Settings.GetFloat(StoredKeys.BusSpeed) * Shown);
        int digits = (int)BusSpeed;
        if (busSpeedText != null && digits != shown)
        {
            shown = digits;
            busSpeedText.Text = DigitsOf(digits);
        }
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle != null) needle.LocalEulerAngles = new Vector3(0, 0, finalAngle);
        Limit(digits);
    }

    void Limit(int digits)
    {
        record ??= DrivingRecord.Reach(this);
        int limit = record == null ? 0 : (int)record.SpeedLimit;
        if (limit != shownLimit)
        {
            shownLimit = limit;
            if (limitSign != null) limitSign.SetActive(limit > 0);
            if (limitMark != null)
            {
                limitMark.SceneObject.SetActive(limit > 0);
                limitMark.LocalEulerAngles = new Vector3(0, 0, limit / maxSpeed * maxAngle * 0.5f);
            }
            if (limitText != null && limit > 0) limitText.Text = DigitsOf(limit);
        }
        bool nowOver = limit > 0 && digits > limit;
        if (nowOver == over || busSpeedText == null) return;
        over = nowOver;
        busSpeedText.Color = over ? Over : Under;
    }
}

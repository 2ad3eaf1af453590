using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Menus;

/// <summary>
/// On the level selection: each level tile shows the stars of its best time left (dim until finished) and that time; the total
/// label counts the stars of every level in words as well as the star.
/// </summary>
public sealed class LevelTileStars : Behaviour
{
    public StarRow?[] Rows = [];
    public Label?[] BestTexts = [];
    public float[] LevelTimes = [];
    public float[] DemoTimes = [];
    public Label? Total;

    protected override void OnStart()
    {
        int total = 0;
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] == null) continue;
            float best = LevelStars.Best(Settings, i + 1);
            bool known = i < LevelTimes.Length && i < DemoTimes.Length;
            int stars = best >= 0 && known ? LevelStars.Count(LevelTimes[i], DemoTimes[i], best) : 0;
            total += stars;
            Rows[i]!.Show(stars);
            if (i < BestTexts.Length && BestTexts[i] != null)
                BestTexts[i]!.Text = best >= 0 ? Tr.Format("BEST {0} LEFT", GameplayScript.ToMinuteSeconds(best)) : "";
        }
        if (Total != null) Total.Text = Tr.Format("\u2605 {0} / {1} stars", total, Rows.Length * 3);
    }
}

using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Menus;

/// <summary>On the level selection: each level tile shows the stars of its best time left (dim until finished) and that time.</summary>
public sealed class LevelTileStars : Behaviour
{
    public StarRow?[] Rows = [];
    public Label?[] BestTexts = [];
    public float[] LevelTimes = [];
    public float[] DemoTimes = [];

    protected override void OnStart()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] == null) continue;
            float best = LevelStars.Best(Settings, i + 1);
            bool known = i < LevelTimes.Length && i < DemoTimes.Length;
            Rows[i]!.Show(best >= 0 && known ? LevelStars.Count(LevelTimes[i], DemoTimes[i], best) : 0);
            if (i < BestTexts.Length && BestTexts[i] != null)
                BestTexts[i]!.Text = best >= 0 ? Tr.Format("BEST {0} LEFT", GameplayScript.ToMinuteSeconds(best)) : "";
        }
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>Three star labels: the earned ones gold, the rest dim.</summary>
public sealed class StarRow : Behaviour
{
    public Label?[] Stars = [];
    public static readonly Color Earned = Color.FromHex(0xFFC928);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.22f);

    public int Shown { get; private set; }

    public void Show(int count)
    {
        Shown = count;
        for (int i = 0; i < Stars.Length; i++)
            if (Stars[i] != null) Stars[i]!.Color = i < count ? Earned : Dim;
    }
}

/// <summary>
/// On the level-complete screen: keeps the level's best time left and shows the stars of this finish, with
/// the best time under them.
/// </summary>
public sealed class ResultStars : Behaviour
{
    public StarRow? Row;
    public Label? BestText;
    /// <summary>Demo driver's time of each level (entry k − 1 for level k), and each level's clock.</summary>
    public float[] DemoTimes = [];
    public float[] LevelTimes = [];
    /// <summary>A custom level's own key for its best time (its times are entry 0); null for the built-in levels.</summary>
    public string? BestKey;

    protected override void OnEnable()
    {
        int level = BestKey != null ? 1 : Settings.GetInt(StoredKeys.CurrentLevel, 1);
        var controller = GameplayScript.Reach(this, quiet: true);
        if (controller == null || level < 1 || level > DemoTimes.Length || level > LevelTimes.Length)
        {
            Row?.SceneObject.SetActive(false);
            BestText?.SceneObject.SetActive(false);
            return;
        }
        Row?.SceneObject.SetActive(true);
        BestText?.SceneObject.SetActive(true);
        float left = controller.TimeLeftAtFinish;
        var key = BestKey ?? LevelStars.Key(level);
        bool best = LevelStars.Record(Settings, key, left);
        Row?.Show(LevelStars.Count(LevelTimes[level - 1], DemoTimes[level - 1], left));
        if (BestText != null)
            BestText.Text = best ? Tr.Format("New best: {0} left", GameplayScript.ToMinuteSeconds(left))
                : Tr.Format("Best: {0} left", GameplayScript.ToMinuteSeconds(LevelStars.Best(Settings, key)));
    }
}

using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The level-complete screen: triple reward, next level, home.</summary>
public sealed class GameCompleteScript : Behaviour
{
    public static GameCompleteScript? instance { get => RunValues.Now.gameComplete; set => RunValues.Now.gameComplete = value; }
    /// <summary>Set to 1 each time the complete screen is enabled; nothing reads it.</summary>
    public int controlwvs;
    /// <summary>Set when the triple reward is taken, cleared when the screen is enabled; nothing reads it.</summary>
    public bool isrewardedinscomplete;
    /// <summary>A banner object to hide when the screen opens; levels have none, the ad stack hides its own.</summary>
    public SceneObject? banner_to_off;

    protected override void OnCreate()
    {
        instance = this;
        banner_to_off?.SetActive(false); // levels have no banner object: the ad stack hides its own
    }

    protected override void OnEnable()
    {
        controlwvs = 1;
        isrewardedinscomplete = false;
    }

    public void NextButtonClicked()
    {
        Named.Click(this);
        Time.Scale = 1f;
        int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
        Settings.SetInt(StoredKeys.CurrentLevel, level + 1);
        StartSequence(level + 1 > Progress.LevelCount ? wait() : waitt());
    }

    public void HomeButtonClicked()
    {
        Named.Click(this);
        Time.Scale = 1f;
        StartSequence(wait());
    }

    public void threetimesrewars()
    {
        if (!RewardedVideo.Available()) return;
        // Without the controller nothing can be paid, so no video is shown for it either.
        var controller = GameplayScript.Reach(this);
        if (controller == null) return;
        // Completion has already paid 100 × level, so the controller adds only the difference:
        // level 4 shows 1200 and adds 800. Its functioncalled counter makes later calls pay
        // nothing.
        controller.afterthreetimesreward();
        RewardedVideo.Show(this, 3);
        isrewardedinscomplete = true;
    }

    public IEnumerator wait()
    {
        yield return Wait.RealSeconds(0f);
        Scenes.Load(SceneNames.MainMenu);
    }

    public IEnumerator waitt()
    {
        yield return Wait.RealSeconds(0f);
        Scenes.Load(SceneNames.GamePlay);
    }
}

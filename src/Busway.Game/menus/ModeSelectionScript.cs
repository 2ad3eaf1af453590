using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>Chooses the play mode ("SelectedMode" 1 city, 2 levels) and leaves after a short wait.</summary>
public class ModeSelectionScript : Behaviour
{
    public SceneObject? Loading;
    /// <summary>The percent bar the screen fills while it leaves.</summary>
    public Transform? LoadingBar;
    /// <summary>The bar's percent label.</summary>
    public Transform? TextIndicator;
    /// <summary>The caption hidden once the bar is full.</summary>
    public Transform? TextLoading;
    /// <summary>The bar's progress in percent.</summary>
    public float currentAmount;
    /// <summary>The bar's speed, percent per second.</summary>
    public float speed;
    /// <summary>The screen is leaving: its loading bar fills.</summary>
    public bool check;
    // The bar fills over the wait of the way chosen, so it reads 100 % as the next screen comes.
    float fillSeconds = 0.5f;

    public void cityStuntMode()
    {
        Named.Click(this);
        fillSeconds = 0.5f;
        Settings.SetInt(StoredKeys.SelectedMode, 1);
        this.Show(Loading, true);
        check = true;
        StartSequence(WaitForCity());
    }

    public void StuntMode()
    {
        Named.Click(this);
        fillSeconds = 0.5f;
        Settings.SetInt(StoredKeys.SelectedMode, 2);
        this.Show(Loading, true);
        check = true;
        StartSequence(WaitForStunt());
    }

    public void backbuttonclicked()
    {
        Named.Click(this);
        fillSeconds = 3f;
        this.Show(Loading, true);
        check = true;
        StartSequence(WaitForBack());
    }

    public IEnumerator WaitForCity()
    {
        yield return Wait.Seconds(0.5f);
        Scenes.LoadAsync(SceneNames.CityStuntMode);
    }

    public IEnumerator WaitForStunt()
    {
        yield return Wait.Seconds(0.5f);
        Scenes.LoadAsync(SceneNames.LevelSelection);
    }

    public IEnumerator WaitForBack()
    {
        yield return Wait.Seconds(3f);
        Scenes.LoadAsync(SceneNames.MainMenu);
    }

    protected override void OnFrame()
    {
        if (check) currentAmount = PercentBar.Step(currentAmount, 100f * Time.Delta / fillSeconds, LoadingBar, TextIndicator, TextLoading);
    }
}

#pragma warning disable CS8981 // the game names this class in lower case
using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>A label counting 3, 2, 1 over and over; reveals its close control at the first wrap.</summary>
public sealed class counting : Behaviour
{
    /// <summary>The close control revealed the first time the count reaches 0.</summary>
    public SceneObject? cross;
    /// <summary>The value shown, counting 3, 2, 1.</summary>
    public int number;
    /// <summary>The value the count starts again from (3).</summary>
    public int save_num;
    public Label? score;
    /// <summary>
    /// The count does not start at this value, so the first frame writes the label.
    /// </summary>
    int shown = int.MinValue;

    protected override void OnCreate()
    {
        number = 3;
        save_num = 3;
        Log.Info("save_num" + 3);
        score = SceneObject.GetComponent<Label>();
    }

    protected override void OnEnable() => StartSequence(Tick());

    IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            // Holds at 0 until OnFrame wraps it; a negative count would miss the test there.
            if (number > 0) number--;
        }
    }

    protected override void OnFrame()
    {
        if (number == 0)
        {
            this.Show(cross);
            number = save_num;
            Log.Info(number.ToString());
        }
        if (score != null && number != shown)
        {
            shown = number;
            score.Text = number.ToString();
        }
    }

    protected override void OnDisable() => this.Hide(cross);
}

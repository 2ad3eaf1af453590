/*
 * Shows the assists page and changes the stored assists behind its rows. A row gets its words from
 * a text method or from the function Switch returns, and its change from a Change method or the
 * action Flip returns. The changes all end in Store, which saves the number and then applies the
 * assists.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The options' ASSISTS page: each assist on its own row, stored and put to work at once.</summary>
public sealed class AssistOptions : Behaviour
{
    public SceneObject? Page, GeneralPage;
    public readonly List<OptionRow> Rows = new();

    static readonly string On = Tr.Mark("ON"), Off = Tr.Mark("OFF"), Hold = Tr.Mark("HOLD"), Toggle = Tr.Mark("TOGGLE");

    public void AssistsButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(Page);
        foreach (var r in Rows) r.Refresh();
    }

    public void AssistsBackClicked()
    {
        Named.Click(this);
        this.Hide(Page);
        this.Show(GeneralPage);
    }

    public string MoreTimeText()
    {
        int v = Assists.MoreTime(Settings, Log);
        return v == 0 ? Off : Tr.Format("+{0} %", v);
    }

    public void ChangeMoreTime(int d) => Store(Assists.MoreTimeKey, Next(Assists.MoreTimeSteps, Assists.MoreTime(Settings, Log), d));

    public string GameSpeedText() => Tr.Format("{0} %", Assists.GameSpeed(Settings, Log));
    public void ChangeGameSpeed(int d) => Store(Assists.GameSpeedKey, Next(Assists.GameSpeeds, Assists.GameSpeed(Settings, Log), d));

    /// <summary>
    /// Returns a function, not a text: the row calls it again at each refresh and so reads the
    /// setting as it is then.
    /// </summary>
    public Func<string> Switch(string key, bool holdOrToggle = false) =>
        () => Assists.On(Settings, Log, key) ? (holdOrToggle ? Toggle : On) : (holdOrToggle ? Hold : Off);

    public Action<int> Flip(string key) => _ => Store(key, Assists.On(Settings, Log, key) ? 0 : 1);

    /// <summary>The ghost of a level's best run and its splits: no assist (records do not list it), but a choice of the same kind.</summary>
    public string GhostsText() => GhostOption.On(Settings, Log) ? On : Off;

    public void ChangeGhosts(int d) => Store(GhostOption.Key, GhostOption.On(Settings, Log) ? 0 : 1);

    /// <summary>
    /// Steps through the list and wraps at both ends; only the sign of d counts. With four steps,
    /// going back from index 0 gives (-1 % 4 + 4) % 4 = 3, the last one. A stored value missing
    /// from the list counts as index 0.
    /// </summary>
    static int Next(int[] steps, int now, int d)
    {
        int i = Math.Max(0, Array.IndexOf(steps, now));
        return steps[((i + Math.Sign(d)) % steps.Length + steps.Length) % steps.Length];
    }

    void Store(string key, int value)
    {
        Named.Click(this);
        Settings.SetInt(key, value);
        // Comes after SetInt, so that Apply finds the new value stored.
        Assists.Apply(Runtime);
        Log.Info($"Options: {key} = {value}");
    }
}

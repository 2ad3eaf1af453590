using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>A flag that stays raised for 3 s.</summary>
public sealed class Boolforint : Behaviour
{
    /// <summary>A flag that stays raised for 3 s after `istrue`.</summary>
    public bool checkint;
    public static Boolforint? instance { get => RunValues.Now.boolForInt; set => RunValues.Now.boolForInt = value; }

    protected override void OnCreate() => instance = this;

    public void istrue()
    {
        checkint = true;
        Invoke(nameof(isfalse), 3f);
    }

    public void isfalse() => checkint = false;
}

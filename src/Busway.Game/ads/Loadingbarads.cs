using System.Collections;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>A loading overlay that hides itself three real seconds after each enabling.</summary>
public sealed class Loadingbarads : Behaviour
{
    public Image? LoadingBar;
    public Label? TextLoading;
    public Label? TextIndicator;
    public float currentAmount;
    public float speed;
    public bool check;

    protected override void OnEnable()
    {
        check = true;
        StartSequence(dis());
    }

    IEnumerator dis()
    {
        yield return Wait.RealSeconds(3f);
        SceneObject.SetActive(false);
    }
}

using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>A panel that hides the menu behind it while it is shown.</summary>
public class Rating : Behaviour
{
    /// <summary>The menu object hidden while the rating panel shows.</summary>
    public SceneObject? mm;

    protected override void OnEnable() => this.Show(mm, false);
    protected override void OnDisable() => this.Show(mm, true);
}

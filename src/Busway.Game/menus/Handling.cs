using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>Switches to a scene by build position for buttons that carry one.</summary>
public class Handling : Behaviour
{
    public SceneObject? panel;
    public Animator? anim;

    public void swtich(int index) => Switch(index);
    public void swtichCancel(int index) => Switch(index);

    void Switch(int index)
    {
        Scenes.Load(index);
        if (anim != null) anim.Enabled = true;
    }

    public void on_go() => this.Show(panel, false);
}

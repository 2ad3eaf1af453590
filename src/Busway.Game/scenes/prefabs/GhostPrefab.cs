using System.Numerics;
using Busway.Engine;
using Busway.Game.Replays;
using Busway.Packages.Vehicles;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// The ghost of a level's kept run: one see-through model per bus (a shell and wheels: inside a see-through body nothing
/// else would show), the split line on the HUD, and <see cref="GhostRun"/> on the manager.
/// </summary>
public static class GhostPrefab
{
    const float Over = 0.06f;
    static readonly Color Body = new(0.62f, 0.88f, 1f, 0.42f), Dark = new(0.2f, 0.32f, 0.42f, 0.5f);

    /// <summary>After the manager (its recorder) and the HUD: the ghost runs after the recorder in each frame.</summary>
    public static GhostRun Build(Scene scene, SceneObject manager, RunRecorder recorder, LevelHud hud, ResultScreens results, SceneObject mainCamera)
    {
        var body = new Material(Body) { Name = "ghost", Emission = new Color(0.16f, 0.3f, 0.4f) };
        var dark = new Material(Dark) { Name = "ghost-tyre" };
        var root = scene.Create("Ghost");
        var models = new SceneObject?[Buses.Styles.Length];
        for (int i = 0; i < models.Length; i++) models[i] = Model(scene, root, i + 1, body, dark);
        var (panel, text) = SplitLine(hud);
        results.HideOnResults(panel);
        return manager.Add<GhostRun>(g =>
        {
            g.Recorder = recorder; g.Models = models; g.Looks = [body, dark];
            g.SplitPanel = panel; g.SplitText = text; g.Follow = mainCamera.GetComponent<FollowCamera>();
        });
    }

    /// <summary>Bus n's ghost: its root where the bus's body rides, the look on the road under it.</summary>
    static SceneObject Model(Scene scene, SceneObject root, int n, Material body, Material dark)
    {
        var s = Buses.Styles[n - 1];
        var ghost = scene.Create("GhostBus" + n, root, active: false);
        var look = scene.Create("Look", ghost);
        look.Transform.LocalPosition = new Vector3(0, -BusBuilder.RideHeight, 0);
        const float floor = 0.55f;
        float bodyH = s.Height - floor - 0.15f;
        // A few centimetres over the bus's own body all round: standing over the bus, its faces never fight the body's for the pixel.
        Part(scene, look, "Shell", Shape.Box, body, new(0, floor + bodyH / 2 + Over / 2, 0), new(Buses.Width + 2 * Over, bodyH + Over, s.Length + 2 * Over));

        var wheels = Buses.WheelPositions(s);
        for (int i = 0; i < wheels.Length; i++)
        {
            var pivot = scene.Create("Wheel" + i, look);
            pivot.Transform.LocalPosition = wheels[i];
            var tyre = Part(scene, pivot, "Tyre", Shape.Cylinder, dark, Vector3.Zero, new(Buses.WheelRadius * 2, 0.4f, Buses.WheelRadius * 2));
            tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        return ghost;
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Shape shape, Material m, Vector3 at, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = m; r.CastsShadow = false; });
        return o;
    }

    /// <summary>The split at a stop, under the objective and hint lines.</summary>
    static (SceneObject Panel, Label Text) SplitLine(LevelHud hud)
    {
        var panel = Panel(hud.Root, "GhostSplit", Top, new(0, 204), new(320, 48), color: new Color(0.05f, 0.07f, 0.1f, 0.8f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = Text(panel, "GhostSplitText", "", Center, Vector2.Zero, new(310, 44), fontSize: 28, color: Color.White);
        text.Bold = true;
        return (panel, text);
    }
}

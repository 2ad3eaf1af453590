using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Objectives;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Levels;

/// <summary>
/// The stunt course of the last level, up the start street: a run-up, a climb onto a raised track, a
/// kicker that jumps a gap onto a second track, an obstacle, barriers and the finish with confetti.
/// Anything that falls off lands in a fail zone on the street below.
/// </summary>
public sealed class StuntCourse(StuntPlan plan)
{
    float Height => plan.Height;
    float Width => plan.Width;
    float X => plan.X;
    float ClimbFoot => plan.ClimbFoot;
    float ClimbLength => plan.ClimbLength;
    float Deck1Start => plan.Deck1Start;
    float Deck1End => plan.Deck1End;
    float KickerFoot => plan.KickerFoot;
    float KickerHeight => plan.KickerHeight;
    float Deck2Start => plan.Deck2Start;
    float Deck2End => plan.Deck2End;
    float PlatformEnd => plan.PlatformEnd;
    float ObstacleZ => plan.ObstacleZ;
    float BarrierZ => plan.BarrierZ;
    /// <summary>The finish platform is wide, mostly to the left, where a bus skidding to a stop in a left turn goes.</summary>
    float PlatformWidth => plan.PlatformWidth;
    float PlatformShift => plan.PlatformShift;
    float PreFinishZ => plan.PreFinishZ;
    float FinishZ => plan.FinishZ;
    /// <summary>The fail zone under the course's end is the one the finish switches off.</summary>
    float ShowZoneStart => plan.ShowZoneStart;

    public void Build(LevelContext level)
    {
        var (scene, root, pal) = (level.Scene, level.Root, level.Pal);
        var batch = new MeshBatch();
        var solids = scene.Create("StuntSolids", root);
        Track(scene, root, solids, batch, pal);
        Hazards(scene, root, batch, pal);
        Finish(scene, root, batch, pal);
        batch.Build(scene, root, "StuntCourse");
        // A course to race, off the town's streets: its limit does not hold here.
        root.Add<SpeedLimitHere>(l => l.Limit = 0f);
    }

    /// <summary>The climb, the two decks with the kicker and the gap, the finish platform, and the fail zones below.</summary>
    void Track(Scene scene, SceneObject root, SceneObject solids, MeshBatch batch, Palette pal)
    {
        Props.Ramp(scene, solids, batch, pal, new(X, 0, ClimbFoot), Vector3.UnitZ, ClimbLength, Height, Width);
        Deck(scene, solids, batch, pal, "Deck1", Deck1Start, Deck1End);
        Deck(scene, solids, batch, pal, "Deck2", Deck2Start, Deck2End);
        Deck(scene, solids, batch, pal, "FinishPlatform", Deck2End, PlatformEnd, PlatformWidth, PlatformShift);
        Props.Ramp(scene, solids, batch, pal, new(X, Height, KickerFoot), Vector3.UnitZ, Deck1End - KickerFoot, KickerHeight, Width - 1f);
        Props.StuntTrigger(scene, root, new(X, Height, KickerFoot), Vector3.UnitZ, Width - 1f);

        // The street under and beside the track. Low enough that a bus on the climb or the track never touches it.
        FailZone(scene, root, "StuntFail", ClimbFoot + 14f, ShowZoneStart);
        FailZone(scene, root, "stuntfailshow", ShowZoneStart, PlatformEnd + 18f);
    }

    /// <summary>What a careless driver meets on the track: the bollard and the edge barriers.</summary>
    void Hazards(Scene scene, SceneObject root, MeshBatch batch, Palette pal)
    {
        // A bollard at the right edge that yanks a bus drifting into it.
        var post = scene.Create("ForceBollard", root);
        post.Transform.Position = new(X + Width / 2 - 1.1f, Height + 0.75f, ObstacleZ);
        post.Transform.LocalScale = new(1.2f, 1.5f, 1.2f);
        post.Add<BoxCollider>();
        post.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = pal.BarrierStripe; });
        post.Add<Forcehit>();
        batch.Box(pal.Barrier, new(X + Width / 2 - 1.1f, Height + 1.55f, ObstacleZ), new(1.25f, 0.12f, 1.25f));

        // Barriers along both edges before the finish: a bus that drifts wide glances off one and knocks it down.
        // (Not across the lane: a barrier holds like a wall until it is hit, and would stop the bus dead.)
        var barriers = scene.Create("StuntBarriers", root);
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 4; i++)
            {
                var b = Props.Barrier(scene, barriers, pal, new(X + side * (Width / 2 - 0.35f), Height, BarrierZ + i * 2.4f), 90);
                b.Tag = StuntFinalPosition.BarrierTag;
            }
    }

    /// <summary>Sparks along the last stretch, then the finish zone and its arch with confetti and the fireworks sound.</summary>
    void Finish(Scene scene, SceneObject root, MeshBatch batch, Palette pal)
    {
        var pre = scene.Create("PreFinish", root);
        pre.Transform.Position = new(X, Height + 1.5f, PreFinishZ);
        Colliders.Trigger(pre, new(Width, 3f, 2f));
        foreach (var side in new[] { -1f, 1f })
        {
            var s = scene.Create(side < 0 ? "SparksLeft" : "SparksRight", pre, active: false);
            s.Transform.Position = new(X + side * (Width / 2 - 0.3f), Height + 0.3f, PreFinishZ);
            s.Add<ParticleBurst>(p => { p.Color = Color.FromHex(0xFFB020); p.Count = 50; p.Speed = 4f; p.Lifetime = 1.2f; p.Loop = true;
                p.PlayOnEnable = true; p.Size = 0.12f; });
        }
        pre.Add<Prefinishparticles>();

        var finish = scene.Create("StuntFinish", root);
        finish.Tag = StuntFinalPosition.FinishTag;
        finish.Transform.Position = new(X, Height + 1.5f, FinishZ);
        Colliders.Trigger(finish, new(Width, 3f, 4f));
        ObjectiveBeacon.On(finish, "Jump the gap and reach the finish");
        batch.Box(pal.FinalMarker, new(X, Height + 0.03f, FinishZ), new(Width - 0.4f, 0.02f, 4f));

        var gate = scene.Create("FinishGate", root);
        gate.Transform.Position = new(X, Height + 2.5f, FinishZ + 1f);
        Colliders.Trigger(gate, new(Width, 5f, 1f));
        var bursts = new SceneObject?[4];
        Color[] colours = [Color.FromHex(0xFF4D6D), Color.FromHex(0x4DD2FF), Color.FromHex(0xFFE14D), Color.FromHex(0x7CFF6B)];
        for (int i = 0; i < bursts.Length; i++)
        {
            var c = scene.Create("Confetti" + (i + 1), gate, active: false);
            float side = i % 2 == 0 ? -1f : 1f;
            c.Transform.Position = new(X + side * (Width / 2 + 0.2f), Height + 5.6f - (i / 2) * 1.5f, FinishZ + 1f);
            var colour = colours[i];
            c.Add<ParticleBurst>(p => { p.Color = colour; p.Count = 80; p.Speed = 6f; p.Lifetime = 2.2f; p.Loop = true; p.PlayOnEnable = true;
                p.Size = 0.18f; });
            bursts[i] = c;
        }
        // The level controller stops this sound when the complete screen opens.
        var sound = scene.Create("Fireworksuadio", gate, active: false);
        sound.Add<AudioSource>(a => { a.Clip = LevelScene.FireworksClip; a.PlayOnEnable = true; a.Loop = true; });
        gate.Add<Confetti>(c => { c.confetti = bursts; c.sound = sound; });
        foreach (var side in new[] { -1f, 1f })
            batch.Box(pal.TerminalAccent, new(X + side * (Width / 2 + 0.2f), Height + 3f, FinishZ + 1f), new(0.4f, 6f, 0.4f));
        batch.Box(pal.TerminalAccent, new(X, Height + 6.2f, FinishZ + 1f), new(Width + 0.8f, 0.8f, 0.4f));
        batch.Box(pal.LampGlow, new(X, Height + 6.2f, FinishZ + 0.78f), new(Width - 1f, 0.5f, 0.05f));
    }

    /// <summary>A full-screen red flash: the fail picture, drawn only while a fall plays out.</summary>
    public static Image FailFlash(LevelHud ui)
    {
        var flash = Ui.Picture(ui.Root, "failedimage", Ui.Center, Vector2.Zero, new(1280, 720), new Color(0.85f, 0.08f, 0.05f, 0.35f));
        flash.GetComponent<UiRect>()!.Fill();
        flash.RaycastTarget = false;
        flash.Enabled = false;
        return flash;
    }

    /// <summary>Every bus shows the fail picture when it falls.</summary>
    public static void WireBuses(IEnumerable<SceneObject> buses, Image failedImage)
    {
        foreach (var bus in buses)
        {
            var fail = bus.GetComponent<StuntFailScript>();
            if (fail != null) fail.failedimage = failedImage;
        }
    }

    void Deck(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, string name, float from, float to,
        float? wide = null, float shift = 0f)
    {
        float width = wide ?? Width;
        float len = to - from, mid = (from + to) / 2, x = X + shift;
        var centre = new Vector3(x, Height - 0.25f, mid);
        var size = new Vector3(width, 0.5f, len);
        batch.Box(pal.Concrete, centre, size);
        batch.Box(pal.Asphalt, centre + new Vector3(0, 0.26f, 0), new(width - 0.6f, 0.02f, len));
        Colliders.Solid(scene, solids, name, centre, size, 0);
        // Red edges, and pillars down to the street.
        foreach (var side in new[] { -1f, 1f })
        {
            batch.Box(pal.Ramp, new(x + side * (width / 2 - 0.15f), Height + 0.05f, mid), new(0.3f, 0.1f, len));
            for (float z = from + 4f; z < to - 2f; z += 12f)
            {
                var pillar = new Vector3(x + side * (width / 2 - 0.8f), (Height - 0.5f) / 2, z);
                var pillarSize = new Vector3(0.7f, Height - 0.5f, 0.7f);
                batch.Box(pal.Metal, pillar, pillarSize);
                Colliders.Solid(scene, solids, "Pillar", pillar, pillarSize, 0);
            }
        }
    }

    void FailZone(Scene scene, SceneObject root, string name, float from, float to)
    {
        var zone = scene.Create(name, root);
        zone.Tag = StuntFailScript.FailTag;
        zone.Transform.Position = new(X + PlatformShift, 1.2f, (from + to) / 2);
        zone.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new(PlatformWidth + 8f, 2.4f, to - from); });
    }
}

using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Vehicle;

/// <summary>
/// Marks what the player should do next while its object is active: the objective line shows its text and,
/// when it points, the HUD arrow and the map point at its object. The highest priority wins; among equals,
/// the one that came up last.
/// </summary>
public sealed class ObjectiveBeacon : Behaviour
{
    public string Text = "";
    /// <summary>A place to go (the arrow and the map point at it); false for an action on screen (a button).</summary>
    public bool Point = true;
    /// <summary>Actions on screen outrank places, so "Open the door" shows while the bay still stands.</summary>
    public int Priority;

    /// <summary>The place to point at when it is not the beacon's own object (a walker's way back to the bus).</summary>
    public Transform? At;

    // The beacons up now, kept per runtime (parallel runtimes each have their own scene).
    sealed class Up { public readonly List<ObjectiveBeacon> List = new(32); }
    static List<ObjectiveBeacon> up => Runtime.Shared<Up>().List;

    public Vector3 Position => (At ?? Transform).Position;

    protected override void OnEnable()
    {
        up.Remove(this);
        up.Add(this);
    }

    protected override void OnDisable() => up.Remove(this);

    protected override void OnDestroy() => up.Remove(this);

    /// <summary>The beacon the player should follow now, or none.</summary>
    public static ObjectiveBeacon? Current
    {
        get
        {
            ObjectiveBeacon? best = null;
            var list = up;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var b = list[i];
                // A beacon of a scene that is gone (its object destroyed without a disable) is dropped here.
                if (!b.IsActiveAndEnabled)
                {
                    list.RemoveAt(i);
                    continue;
                }
                if (best == null || b.Priority > best.Priority) best = b;
            }
            return best;
        }
    }

    /// <summary>Puts a beacon on an object (scene building).</summary>
    public static ObjectiveBeacon On(SceneObject o, string text, bool point = true, int priority = 0, Transform? at = null) =>
        o.Add<ObjectiveBeacon>(b => { b.Text = text; b.Point = point; b.Priority = priority; b.At = at; });
}

using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Menus;

namespace Busway.Game.Play;

/// <summary>
/// Level 1 teaches: a hint line for driving, then for holding still in the bay, then for the door, each in the
/// keys (or pad buttons, or on-screen buttons) the player used last. Each shows until it is used, once: a used
/// hint is stored under "LevelOneHint." + its name and does not come back.
/// </summary>
public sealed class LevelOneHints : Behaviour
{
    public Label? Text;
    public SceneObject? Panel;
    /// <summary>The bays' hold-still ring: up while the bus stands in a bay.</summary>
    public SceneObject? HoldRing;
    public SceneObject? DoorButton;
    public const string KeyPrefix = StoredKeys.LevelOneHintPrefix;
    /// <summary>Ground speed (m/s) at which the driving hint counts as used.</summary>
    public const float Moving = 3f;

    public enum Hint { None, Drive, Bay, Door }

    bool driveDone, bayDone, doorDone, doorSeen, on;
    Hint shown = (Hint)(-1);
    InputDevice device;

    public Hint Shown => shown < 0 ? Hint.None : shown;

    protected override void OnStart()
    {
        on = Settings.GetInt(StoredKeys.CurrentLevel, 1) == 1;
        driveDone = Done(Hint.Drive);
        bayDone = Done(Hint.Bay);
        doorDone = Done(Hint.Door);
        Panel?.SetActive(false);
    }

    // Each hint's stored key, joined once: the frame a hint is used writes it without building a string.
    static readonly string[] Keys = Array.ConvertAll(Enum.GetValues<Hint>(), h => KeyPrefix + h);

    bool Done(Hint h) => Settings.GetInt(Keys[(int)h]) == 1;

    void Use(Hint h, ref bool done)
    {
        if (done) return;
        done = true;
        Settings.SetInt(Keys[(int)h], 1);
    }

    protected override void OnLateFrame()
    {
        if (!on) return;
        bool door = DoorButton != null && DoorButton.ActiveInHierarchy;
        bool ring = HoldRing != null && HoldRing.ActiveInHierarchy;
        if (!driveDone && MathF.Abs(Settings.GetFloat(StoredKeys.BusSpeed)) > Moving) Use(Hint.Drive, ref driveDone);
        // The bay was held long enough when its door button comes up; the door was used when the button goes.
        if (door)
        {
            doorSeen = true;
            Use(Hint.Bay, ref bayDone);
        }
        else if (doorSeen) Use(Hint.Door, ref doorDone);

        var next = Hint.None;
        if (GameplayScript.isGameStarted && !GameplayScript.isGameComplete)
        {
            if (door && !doorDone) next = Hint.Door;
            else if (ring && !bayDone) next = Hint.Bay;
            else if (!driveDone && !ring && !door) next = Hint.Drive;
        }
        var now = Input.LastDevice;
        if (next == shown && (next == Hint.None || now == device)) return;
        shown = next;
        device = now;
        Panel?.SetActive(next != Hint.None);
        if (Text != null && next != Hint.None) Text.Text = Words(next, now, Input.Bindings);
    }

    /// <summary>The hint's line for the device the player uses, with the keys bound now.</summary>
    public static string Words(Hint hint, InputDevice device, Bindings b)
    {
        bool pad = device == InputDevice.Pad;
        string K(InputAction a) => Tr.Text(KeysPage.KeyName(b.Primary(a, pad)));
        if (device == InputDevice.Pointer)
            return hint switch
            {
                Hint.Drive => Tr.Text("Hold GAS to drive, BRAKE to stop, < and > to steer"),
                Hint.Bay => Tr.Text("Stop inside the bay lines and hold still until the ring is full"),
                _ => Tr.Text("Tap OPEN DOOR to let the passenger in"),
            };
        return hint switch
        {
            Hint.Drive => Tr.Format("{0} to drive, {1} to brake, {2} and {3} to steer",
                K(InputAction.Accelerate), K(InputAction.Brake), K(InputAction.SteerLeft), K(InputAction.SteerRight)),
            Hint.Bay => Tr.Format("Brake with {0} inside the bay lines and hold still until the ring is full", K(InputAction.Brake)),
            _ => Tr.Format("Press {0} to open the door", K(InputAction.Door)),
        };
    }
}

namespace Busway.Engine;

/// <summary>What a player can do with a key or a pad button, whatever the key.</summary>
public enum InputAction
{
    /// <summary>No action.</summary>
    None,
    // Driving and walking.
    /// <summary>Steers (or walks) left.</summary>
    SteerLeft,
    /// <summary>Steers (or walks) right.</summary>
    SteerRight,
    /// <summary>Drives (or walks) forward.</summary>
    Accelerate,
    /// <summary>Brakes, then reverses; walks back on foot.</summary>
    Brake,
    /// <summary>Pulls the handbrake.</summary>
    Handbrake,
    /// <summary>Fires the nitro.</summary>
    Nitro,
    // The on-screen actions of play.
    /// <summary>Opens the bus door at a bay.</summary>
    Door,
    /// <summary>Puts the bus back on its wheels.</summary>
    Reset,
    /// <summary>Gets out of or into the bus.</summary>
    ExitEnterBus,
    /// <summary>Stops the checked car.</summary>
    StopCar,
    /// <summary>Takes the offered rewarded video.</summary>
    VideoOffer,
    /// <summary>Pauses or resumes.</summary>
    Pause,
    // The bus's horn and indicators, the camera's views and looks.
    /// <summary>Sounds the horn.</summary>
    Horn,
    /// <summary>Switches the left indicator.</summary>
    IndicatorLeft,
    /// <summary>Switches the right indicator.</summary>
    IndicatorRight,
    /// <summary>Switches to the next camera view.</summary>
    Camera,
    /// <summary>Looks left while held.</summary>
    LookLeft,
    /// <summary>Looks right while held.</summary>
    LookRight,
    /// <summary>Looks back while held.</summary>
    LookBack,
    // Menus and dialogs.
    /// <summary>Moves the focus up.</summary>
    MenuUp,
    /// <summary>Moves the focus down.</summary>
    MenuDown,
    /// <summary>Moves the focus left.</summary>
    MenuLeft,
    /// <summary>Moves the focus right.</summary>
    MenuRight,
    /// <summary>Moves the focus to the next control.</summary>
    MenuNext,
    /// <summary>Presses the focused or default button.</summary>
    Confirm,
    /// <summary>Goes back, like the back key.</summary>
    Back,
}

/// <summary>The device a player used last: hints show its keys or its buttons.</summary>
public enum InputDevice
{
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad.</summary>
    Pad,
    /// <summary>The mouse or a touch.</summary>
    Pointer,
}

/// <summary>
/// The binding table: for every action, a few keyboard keys and a few pad buttons. Reading it is a couple of
/// array lookups (no allocation); Set and Reset change it at run time, Load and Save keep it in the settings.
/// </summary>
public sealed class Bindings
{
    /// <summary>How many keyboard keys and pad buttons each action can have.</summary>
    public const int KeySlots = 3, PadSlots = 3;
    const int Slots = KeySlots + PadSlots;
    /// <summary>The prefix of the stored keys that hold the player's bindings.</summary>
    public const string SettingPrefix = "Controls.";

    static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    readonly Key[] table = new Key[ActionCount * Slots];

    /// <summary>Bumps whenever a binding changes, so a hint can tell its text is stale without comparing.</summary>
    public int Version { get; private set; }

    /// <summary>The game's own bindings.</summary>
    public Bindings() => Reset();

    /// <summary>Whether the key is a gamepad's.</summary>
    public static bool IsPad(Key k) => k >= Key.PadA;

    /// <summary>The keyboard keys (slot 0 … KeySlots-1) or pad buttons (0 … PadSlots-1) of an action; None where empty.</summary>
    public Key Get(InputAction action, bool pad, int slot) =>
        (uint)slot < (pad ? PadSlots : KeySlots) ? table[(int)action * Slots + (pad ? KeySlots : 0) + slot] : Key.None;

    /// <summary>The first key of an action on a device: what a hint shows.</summary>
    public Key Primary(InputAction action, bool pad)
    {
        int n = pad ? PadSlots : KeySlots;
        for (int i = 0; i < n; i++)
        {
            var k = Get(action, pad, i);
            if (k != Key.None) return k;
        }
        return Key.None;
    }

    /// <summary>Puts a key in a slot; a pad button goes to the pad slots, anything else to the keyboard's. False when it does not fit.</summary>
    public bool Set(InputAction action, int slot, Key key)
    {
        if (action == InputAction.None) return false;
        bool pad = IsPad(key);
        if ((uint)slot >= (pad ? PadSlots : KeySlots)) return false;
        table[(int)action * Slots + (pad ? KeySlots : 0) + slot] = key;
        Version++;
        return true;
    }

    /// <summary>Empties a slot of the keyboard's or the pad's side.</summary>
    public void Clear(InputAction action, bool pad, int slot)
    {
        if ((uint)slot >= (pad ? PadSlots : KeySlots) || action == InputAction.None) return;
        table[(int)action * Slots + (pad ? KeySlots : 0) + slot] = Key.None;
        Version++;
    }

    /// <summary>Replaces every key of an action; extra keys beyond the slots are ignored.</summary>
    public void Bind(InputAction action, params Key[] keys)
    {
        if (action == InputAction.None) return;
        Array.Clear(table, (int)action * Slots, Slots);
        int k = 0, p = 0;
        foreach (var key in keys)
        {
            if (key == Key.None) continue;
            if (IsPad(key)) { if (p < PadSlots) table[(int)action * Slots + KeySlots + p++] = key; }
            else if (k < KeySlots) table[(int)action * Slots + k++] = key;
        }
        Version++;
    }

    /// <summary>Whether the key is one of the action's.</summary>
    public bool IsBound(InputAction action, Key key)
    {
        int b = (int)action * Slots;
        for (int i = 0; i < Slots; i++) if (table[b + i] == key) return key != Key.None;
        return false;
    }

    internal bool IsDown(Input input, InputAction action)
    {
        int b = (int)action * Slots;
        for (int i = 0; i < Slots; i++)
        {
            var k = table[b + i];
            if (k != Key.None && input.IsDown(k)) return true;
        }
        return false;
    }

    /// <summary>Went down: one of its keys went down this frame while none of the others was already held.</summary>
    internal bool WentDown(Input input, InputAction action)
    {
        int b = (int)action * Slots;
        bool edge = false;
        for (int i = 0; i < Slots; i++)
        {
            var k = table[b + i];
            if (k == Key.None) continue;
            if (input.WentDown(k)) edge = true;
            else if (input.WasDown(k)) return false;
        }
        return edge;
    }

    internal bool WentUp(Input input, InputAction action)
    {
        int b = (int)action * Slots;
        bool edge = false;
        for (int i = 0; i < Slots; i++)
        {
            var k = table[b + i];
            if (k == Key.None) continue;
            if (input.IsDown(k)) return false;
            if (input.WentUp(k)) edge = true;
        }
        return edge;
    }

    /// <summary>Back to the game's own keys.</summary>
    public void Reset()
    {
        Array.Clear(table);
        // The first key of each side is the one its hint shows.
        Bind(InputAction.SteerLeft, Key.Left, Key.A, Key.PadLeft, Key.PadStickLeft);
        Bind(InputAction.SteerRight, Key.Right, Key.D, Key.PadRight, Key.PadStickRight);
        Bind(InputAction.Accelerate, Key.Up, Key.W, Key.PadUp, Key.PadStickUp, Key.PadTriggerRight);
        Bind(InputAction.Brake, Key.Down, Key.S, Key.PadDown, Key.PadStickDown, Key.PadTriggerLeft);
        Bind(InputAction.Handbrake, Key.Space, Key.PadX);
        Bind(InputAction.Nitro, Key.N, Key.LeftShift, Key.RightShift, Key.PadRightBumper);
        Bind(InputAction.Door, Key.O, Key.PadA);
        Bind(InputAction.Reset, Key.R, Key.PadRightThumb);
        Bind(InputAction.ExitEnterBus, Key.F, Key.PadLeftThumb);
        Bind(InputAction.StopCar, Key.T, Key.PadB);
        // Not X: that is the handbrake's, and the briefing's offer shows while the bus stands ready.
        Bind(InputAction.VideoOffer, Key.V, Key.PadY);
        Bind(InputAction.Pause, Key.Escape, Key.P, Key.PadStart, Key.PadBack);
        Bind(InputAction.Horn, Key.H, Key.PadLeftBumper);
        Bind(InputAction.IndicatorLeft, Key.Comma);
        Bind(InputAction.IndicatorRight, Key.Period);
        Bind(InputAction.Camera, Key.C, Key.PadY);
        Bind(InputAction.LookLeft, Key.Q);
        Bind(InputAction.LookRight, Key.E);
        Bind(InputAction.LookBack, Key.X);
        Bind(InputAction.MenuUp, Key.Up, Key.PadUp, Key.PadStickUp);
        Bind(InputAction.MenuDown, Key.Down, Key.PadDown, Key.PadStickDown);
        Bind(InputAction.MenuLeft, Key.Left, Key.PadLeft, Key.PadStickLeft);
        Bind(InputAction.MenuRight, Key.Right, Key.PadRight, Key.PadStickRight);
        Bind(InputAction.MenuNext, Key.Tab);
        Bind(InputAction.Confirm, Key.Enter, Key.Space, Key.PadA);
        Bind(InputAction.Back, Key.Escape, Key.PadB, Key.PadBack);
    }

    /// <summary>
    /// Reads the stored bindings ("Controls.Door" = "O,PadA"). A value that does not parse, is not a text, or
    /// would leave the action with no keyboard key (empty, pad buttons only) is logged in one line and the action
    /// keeps its default keys, which are written back so the line does not come back at every start.
    /// </summary>
    public void Load(SettingsStore settings, Log log)
    {
        var keys = new List<Key>(Slots);
        var bad = new List<string>();
        for (int a = 1; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            var name = SettingPrefix + action;
            if (!settings.HasKey(name)) continue;
            keys.Clear();
            bad.Clear();
            bool isText = settings.GetString(name, null!) != null;
            if (isText) Parse(settings.GetString(name), keys, bad);
            if (isText && bad.Count == 0 && keys.Exists(k => !IsPad(k)))
            {
                Bind(action, keys.ToArray());
                continue;
            }
            var why = !isText ? $"is not a list of keys ({settings.Describe(name)})"
                : bad.Count > 0 ? $"has {string.Join(", ", bad.Select(b => $"\"{b}\""))}, which {(bad.Count == 1 ? "is not a key" : "are not keys")}"
                : keys.Count == 0 ? "is empty" : "has no keyboard key";
            Array.Copy(Defaults.table, a * Slots, table, a * Slots, Slots);
            Version++;
            log.Error($"Controls: {name} {why}; {action} keeps its default keys {Describe(action)}");
            settings.SetString(name, Describe(action));
        }
    }

    static void Parse(string text, List<Key> keys, List<string> bad)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<Key>(part, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(part, out _)) keys.Add(k);
            else bad.Add(part.Length <= 24 ? part : part[..24] + "...");
        }
    }

    static readonly Bindings Defaults = new();

    /// <summary>Writes every action's keys to the settings.</summary>
    public void Save(SettingsStore settings)
    {
        for (int a = 1; a < ActionCount; a++) settings.SetString(SettingPrefix + (InputAction)a, Describe((InputAction)a));
    }

    /// <summary>The action's keys as stored: "O,PadA".</summary>
    public string Describe(InputAction action)
    {
        var parts = new List<string>(Slots);
        int b = (int)action * Slots;
        for (int i = 0; i < Slots; i++) if (table[b + i] != Key.None) parts.Add(table[b + i].ToString());
        return string.Join(",", parts);
    }
}

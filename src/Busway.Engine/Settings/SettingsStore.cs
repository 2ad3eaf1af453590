using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Busway.Engine;

/// <summary>
/// The persistent key/value store of ints, floats and strings. Writes are in-memory; the JSON file is
/// replaced atomically at most every few seconds while dirty, at every scene change and on quit.
/// </summary>
public sealed class SettingsStore
{
    enum Kind : byte { Int, Float, String }

    struct Value
    {
        public Kind Kind;
        public int I;
        public float F;
        public string? S;
    }

    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>Real seconds between background saves while something changed.</summary>
    public const float SaveInterval = 3f;

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly Log log;
    double lastSave;

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>True while a change has not been written yet.</summary>
    public bool IsDirty { get; private set; }
    int saveCount;
    /// <summary>How many times the file has been written.</summary>
    public int SaveCount => Volatile.Read(ref saveCount);

    /// <summary>Test hook: runs between writing the temporary file and replacing the real one.</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>Reads the store from filePath (null: memory only); an unreadable file is moved aside and logged.</summary>
    public SettingsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
        drainer = new Drainer(this);
        if (filePath != null) Load();
    }

    /// <summary>Whether the key has a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The key's integer, or 0 when missing or of another type.</summary>
    public int GetInt(string key) => GetInt(key, 0);
    /// <summary>The key's integer, or defaultValue when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    /// <summary>The key's float, or 0 when missing or of another type.</summary>
    public float GetFloat(string key) => GetFloat(key, 0f);
    /// <summary>The key's float, or defaultValue when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    /// <summary>The key's string, or "" when missing or of another type.</summary>
    public string GetString(string key) => GetString(key, "");
    /// <summary>The key's string, or defaultValue when missing or of another type.</summary>
    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    /// <summary>Stores an integer under the key (replacing any type); written within SaveInterval.</summary>
    public void SetInt(string key, int value) => Put(key, new Value { Kind = Kind.Int, I = value });
    /// <summary>Stores a float under the key (replacing any type); written within SaveInterval.</summary>
    public void SetFloat(string key, float value) => Put(key, new Value { Kind = Kind.Float, F = value });
    /// <summary>Stores a string under the key (null as ""); written within SaveInterval.</summary>
    public void SetString(string key, string value) => Put(key, new Value { Kind = Kind.String, S = value ?? "" });

    void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (!existed) keysChanged = true;
        if (existed && slot.Kind == v.Kind && slot.I == v.I && slot.F.Equals(v.F) && slot.S == v.S) return;
        slot = v;
        IsDirty = true;
    }

    /// <summary>Called once a frame with the real clock; saves in the background when dirty and the interval has passed.</summary>
    public void Tick(double realNow)
    {
        if (failedInBackground) ReportBackgroundFailure();
        if (!IsDirty || FilePath == null || realNow - lastSave < SaveInterval) return;
        lastSave = realNow;
        SaveInBackground();
    }

    /// <summary>
    /// Takes a snapshot now and writes it on a worker thread, so the frame never waits for the disk
    /// (a flushed write takes tens of milliseconds). Later snapshots replace ones not yet written.
    /// </summary>
    public void SaveInBackground()
    {
        if (!IsDirty || FilePath == null) return;
        var bytes = Snapshot();
        IsDirty = false;
        lock (writeLock)
        {
            if (pending.Length < bytes.Length) pending = new byte[Math.Max(bytes.Length, pending.Length * 2)];
            bytes.CopyTo(pending);
            pendingLength = bytes.Length;
            hasPending = true;
            if (writerBusy) return;
            writerBusy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(drainer, preferLocal: false);
    }

    void DrainPending()
    {
        while (true)
        {
            int length;
            lock (writeLock)
            {
                if (!hasPending) { writerBusy = false; Monitor.PulseAll(writeLock); return; }
                (pending, writing) = (writing, pending);
                length = pendingLength;
                hasPending = false;
            }
            var problem = WriteFile(writing.AsSpan(0, length));
            if (problem != null) lock (writeLock) { failedInBackground = true; backgroundProblem = problem; }
        }
    }

    sealed class Drainer(SettingsStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.DrainPending();
    }

    /// <summary>Writes the file now (and waits for any background write). Returns false (and logs) when it could not.</summary>
    public bool Save()
    {
        lock (writeLock) { while (writerBusy) Monitor.Wait(writeLock); }
        if (failedInBackground) ReportBackgroundFailure();
        if (!IsDirty || FilePath == null) return true;
        var problem = WriteFile(Snapshot());
        if (problem != null) { log.Error(problem); return false; }
        IsDirty = false;
        return true;
    }

    // The worker never logs itself: the log belongs to the main thread.
    void ReportBackgroundFailure()
    {
        string? problem;
        lock (writeLock) { problem = backgroundProblem; backgroundProblem = null; failedInBackground = false; }
        IsDirty = true; // the snapshot was lost: write again
        if (problem != null) log.Error(problem);
    }

    // The store is dirty all through play (the bus writes its speed every step), so a snapshot is
    // taken every few seconds: it reuses its buffers, and the worker writes from a second one.
    readonly object writeLock = new();
    readonly Drainer drainer;
    byte[] pending = new byte[1024], writing = new byte[1024];
    int pendingLength;
    bool hasPending, writerBusy;
    volatile bool failedInBackground;
    string? backgroundProblem;
    readonly System.Buffers.ArrayBufferWriter<byte> snapshot = new(1024);
    Utf8JsonWriter? json;
    readonly List<string> sortedKeys = new();
    bool keysChanged = true;
    static readonly Kind[] Kinds = [Kind.Int, Kind.Float, Kind.String];

    /// <summary>The store as JSON, in a buffer that the next snapshot reuses.</summary>
    ReadOnlySpan<byte> Snapshot()
    {
        snapshot.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(snapshot, new JsonWriterOptions { Indented = true });
        else json.Reset(snapshot);
        Write(json);
        json.Flush();
        return snapshot.WrittenSpan;
    }

    /// <summary>Writes the bytes to a temporary file, flushes it to disk and renames it over the store; the problem, or null.</summary>
    string? WriteFile(ReadOnlySpan<byte> bytes)
    {
        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
            Interlocked.Increment(ref saveCount);
            return null;
        }
        catch (Exception e)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return $"Settings: could not save {path}: {e.Message}";
        }
    }

    void Write(Utf8JsonWriter w)
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            sortedKeys.AddRange(values.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
            keysChanged = false;
        }
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        foreach (var kind in Kinds)
        {
            w.WriteStartObject(kind switch { Kind.Int => "ints", Kind.Float => "floats", _ => "strings" });
            foreach (var key in sortedKeys)
            {
                var v = values[key];
                if (v.Kind != kind) continue;
                switch (kind)
                {
                    case Kind.Int: w.WriteNumber(key, v.I); break;
                    case Kind.Float:
                        if (float.IsFinite(v.F)) w.WriteNumber(key, v.F);
                        else w.WriteString(key, v.F.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString(key, v.S); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    void Load()
    {
        keysChanged = true;
        var path = FilePath!;
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not an object");
            var loaded = new Dictionary<string, Value>(StringComparer.Ordinal);
            ReadSection(root, "ints", loaded, e => new Value { Kind = Kind.Int, I = e.GetInt32() });
            ReadSection(root, "floats", loaded, e => new Value
            {
                Kind = Kind.Float,
                F = e.ValueKind == JsonValueKind.String ? float.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetSingle()
            });
            ReadSection(root, "strings", loaded, e => new Value { Kind = Kind.String, S = e.GetString() ?? "" });
            foreach (var (k, v) in loaded) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or OverflowException)
        {
            values.Clear();
            var aside = path + ".corrupt";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) { log.Error($"Settings: could not move {path} aside: {moveError.Message}"); }
            log.Error($"Settings: {path} could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
        }
    }

    static void ReadSection(JsonElement root, string name, Dictionary<string, Value> into, Func<JsonElement, Value> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        foreach (var p in section.EnumerateObject()) into[p.Name] = read(p.Value);
    }

    /// <summary>Every key with its value as text, for diagnostics and scripts.</summary>
    public string Describe(string key)
    {
        if (!values.TryGetValue(key, out var v)) return "";
        return v.Kind switch
        {
            Kind.Int => v.I.ToString(CultureInfo.InvariantCulture),
            Kind.Float => v.F.ToString(CultureInfo.InvariantCulture),
            _ => v.S!,
        };
    }

    /// <summary>Every stored key.</summary>
    public IEnumerable<string> Keys => values.Keys;
}

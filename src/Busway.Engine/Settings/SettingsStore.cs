using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Busway.Engine;

/// <summary>
/// The persistent key/value store of ints, floats and strings. Writes are in-memory; the JSON file is
/// replaced atomically at most every few seconds while dirty, at every scene change and on quit.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "its JSON writer holds only a managed buffer")]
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
        if (existed && slot.Kind == v.Kind && slot.I == v.I && slot.F.Equals(v.F) && slot.S == v.S) return;
        // The file must stay readable: a value that would take it past the size limit is refused here.
        long old = existed ? EntryBound(key, slot) : 0, grown = boundBytes - old + EntryBound(key, v);
        if (grown > MaxFileBytes)
        {
            if (!existed) values.Remove(key);
            log.Error($"Settings: \"{Shorten(key)}\" is not stored: the settings would pass the {MaxFileBytes} bytes a settings file may be");
            return;
        }
        if (!existed) keysChanged = true;
        boundBytes = grown;
        slot = v;
        IsDirty = true;
    }

    // An upper bound of an entry's bytes in the file: every character escaped (\\uXXXX) and the
    // indentation around it, so that whatever is accepted is read back.
    long boundBytes = EmptyFileBound;
    const int EmptyFileBound = 128, EntryOverhead = 24, NumberBound = 24;

    static long EntryBound(string key, in Value v) =>
        EntryOverhead + TextBound(key) + (v.Kind == Kind.String ? TextBound(v.S!) : NumberBound);

    static long TextBound(string text) =>
        text.Length <= 256 ? 6L * text.Length : JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length;

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>Called once a frame with the real clock; saves in the background when dirty and the interval has passed.</summary>
    public void Tick(double realNow)
    {
        if (failedInBackground) ReportBackgroundFailure();
        else if (recovered) Recovered();
        if (!IsDirty || FilePath == null || writeBlocked || realNow - lastSave < SaveInterval) return;
        lastSave = realNow;
        SaveInBackground();
    }

    /// <summary>
    /// Takes a snapshot now and writes it on a worker thread, so the frame never waits for the disk
    /// (a flushed write takes tens of milliseconds). Later snapshots replace ones not yet written.
    /// </summary>
    public void SaveInBackground()
    {
        if (!IsDirty || FilePath == null || writeBlocked) return;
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
                if (!hasPending)
                {
                    writerBusy = false;
                    Monitor.PulseAll(writeLock);
                    return;
                }
                (pending, writing) = (writing, pending);
                length = pendingLength;
                hasPending = false;
            }
            var problem = WriteFile(writing.AsSpan(0, length));
            if (problem != null) lock (writeLock) { failedInBackground = true; backgroundProblem = problem; }
            else if (saveProblemReported) lock (writeLock) { recovered = true; }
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
        if (writeBlocked) return false;
        var problem = WriteFile(Snapshot());
        if (problem != null)
        {
            ReportSaveProblem(problem);
            return false;
        }
        IsDirty = false;
        saveProblemReported = false;
        SaveProblem = null;
        return true;
    }

    /// <summary>Nothing is written from now on (the folder cannot take it); the problem is logged once and the player told.</summary>
    public void BlockWrites(string problem)
    {
        writeBlocked = true;
        ReportSaveProblem(problem);
    }

    /// <summary>Why progress is not being saved, or null while saves succeed.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once when saving starts failing (not at every retry), with the logged line.</summary>
    public event Action<string>? SaveFailed;

    bool saveProblemReported, writeBlocked;

    // A failing save is retried every few seconds: one line, not one per retry, until a save succeeds again.
    void ReportSaveProblem(string problem)
    {
        SaveProblem = problem;
        if (saveProblemReported) return;
        saveProblemReported = true;
        log.Error(problem);
        SaveFailed?.Invoke(problem);
    }

    // The worker never logs itself: the log belongs to the main thread.
    void ReportBackgroundFailure()
    {
        string? problem;
        lock (writeLock)
        {
            problem = backgroundProblem;
            backgroundProblem = null;
            failedInBackground = false;
        }
        IsDirty = true; // the snapshot was lost: write again
        if (problem != null) ReportSaveProblem(problem);
    }

    // The store is dirty all through play (the bus writes its speed every step), so a snapshot is
    // taken every few seconds: it reuses its buffers, and the worker writes from a second one.
    readonly object writeLock = new();
    readonly Drainer drainer;
    byte[] pending = new byte[1024], writing = new byte[1024];
    int pendingLength;
    bool hasPending, writerBusy, recovered;

    void Recovered()
    {
        lock (writeLock) recovered = false;
        saveProblemReported = false;
        SaveProblem = null;
        log.Info($"Settings: {FilePath} is being saved again");
    }
    volatile bool failedInBackground;
    string? backgroundProblem;
    readonly System.Buffers.ArrayBufferWriter<byte> snapshot = new(1024);
    // Reused for every save: it writes into our own buffer and holds nothing that needs releasing.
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
        // A new name each time, so nothing left lying at one path (a folder, a file we may not replace) blocks saving.
        var tmp = $"{path}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
            return $"Settings: could not save {path} ({e.Message}); progress is not being saved";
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

    /// <summary>A settings file larger than this is not read, and no value that would make it larger is stored.</summary>
    public const long MaxFileBytes = 1 << 20;
    const string TempSuffix = ".tmp";
    const int MaxEntryErrors = 20;

    void Load()
    {
        keysChanged = true;
        var path = FilePath!;
        DeleteLeftovers(path);
        if (Directory.Exists(path))
        {
            ReportSaveProblem($"Settings: {path} is a folder, not a file; progress is not being saved");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = fs.Length;
            if (length > MaxFileBytes)
            {
                fs.Dispose();
                KeepAside(path, $"it is {length} bytes, more than the {MaxFileBytes} a settings file may be");
                return;
            }
            bytes = new byte[length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but not ours to read: leave it alone and do not write over it.
            writeBlocked = true;
            ReportSaveProblem($"Settings: {path} cannot be opened ({e.Message}); the game runs on in memory and progress is not being saved");
            return;
        }
        JsonDocument doc;
        try
        {
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            doc = JsonDocument.Parse(bytes.AsMemory(start));
        }
        catch (JsonException e)
        {
            KeepAside(path, e.Message);
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                KeepAside(path, "the document is not an object");
                return;
            }
            int errors = 0;
            ReadSection(root, "ints", Kind.Int, ref errors);
            ReadSection(root, "floats", Kind.Float, ref errors);
            ReadSection(root, "strings", Kind.String, ref errors);
            if (errors > MaxEntryErrors) log.Error($"Settings: {errors - MaxEntryErrors} more entries of {path} were dropped");
            if (errors > 0) IsDirty = true; // written back without them, so their lines do not come back

        }
    }

    // Temporary files of a process killed mid-save (and the single name older versions used).
    static void DeleteLeftovers(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(dir)) return;
            if (File.Exists(path + TempSuffix)) File.Delete(path + TempSuffix);
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
            {
                try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Moves an unreadable file aside under a new dated name, so no earlier one is overwritten.</summary>
    void KeepAside(string path, string why)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try { File.Move(path, aside, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            ReportSaveProblem($"Settings: {path} could not be read ({why}) nor moved aside ({e.Message}); "
                + "the game runs on in memory and progress is not being saved");
            return;
        }
        log.Error($"Settings: {path} could not be read ({why}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
    }

    void ReadSection(JsonElement root, string name, Kind kind, ref int errors)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            EntryError(ref errors, $"Settings: \"{name}\" is not an object; its entries are dropped");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            string key;
            // Bytes that are not UTF-8 (a name or a text) cannot be decoded: that entry goes, the rest stays.
            try { key = p.Name; }
            catch (InvalidOperationException)
            {
                EntryError(ref errors, $"Settings: an entry in \"{name}\" has a name that is not valid UTF-8; dropped");
                continue;
            }
            var e = p.Value;
            Value v = default;
            v.Kind = kind;
            bool ok;
            try
            {
                ok = kind switch
                {
                    Kind.Int => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v.I),
                    Kind.Float => e.ValueKind == JsonValueKind.Number ? e.TryGetSingle(out v.F)
                        : e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out v.F),
                    _ => e.ValueKind == JsonValueKind.String && (v.S = e.GetString()) != null,
                };
            }
            catch (InvalidOperationException)
            {
                EntryError(ref errors, $"Settings: \"{Shorten(key)}\" in \"{name}\" is not valid UTF-8; dropped");
                continue;
            }
            if (ok && boundBytes + EntryBound(key, v) <= MaxFileBytes)
            {
                if (values.TryGetValue(key, out var before)) boundBytes -= EntryBound(key, before);
                values[key] = v;
                boundBytes += EntryBound(key, v);
            }
            else if (ok) EntryError(ref errors, $"Settings: \"{Shorten(key)}\" in \"{name}\" would pass the size a settings file may be; dropped");
            else EntryError(ref errors, $"Settings: \"{Shorten(key)}\" in \"{name}\" is not {KindName(kind)} ({Excerpt(e)}); dropped");
        }
    }

    static string KindName(Kind kind) => kind switch { Kind.Int => "a whole number in range", Kind.Float => "a number", _ => "a text" };

    void EntryError(ref int errors, string line)
    {
        if (++errors <= MaxEntryErrors) log.Error(line);
    }

    static string Excerpt(JsonElement e)
    {
        string raw;
        try { raw = e.GetRawText(); }
        catch (InvalidOperationException) { return "not valid UTF-8"; }
        return raw.Length <= 40 ? raw : raw[..40] + "...";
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

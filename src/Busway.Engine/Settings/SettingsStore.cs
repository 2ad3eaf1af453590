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

    public const string FileName = "settings.json";
    public const float SaveInterval = 3f;

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly Log log;
    double lastSave;

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    public int SaveCount { get; private set; }

    /// <summary>Test hook: runs between writing the temporary file and replacing the real one.</summary>
    internal Action<string>? BeforeReplace;

    public SettingsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        this.log = log;
        if (filePath != null) Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value { Kind = Kind.Int, I = value });
    public void SetFloat(string key, float value) => Put(key, new Value { Kind = Kind.Float, F = value });
    public void SetString(string key, string value) => Put(key, new Value { Kind = Kind.String, S = value ?? "" });

    void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && slot.Kind == v.Kind && slot.I == v.I && slot.F.Equals(v.F) && slot.S == v.S) return;
        slot = v;
        IsDirty = true;
    }

    /// <summary>Called once a frame with the real clock; saves when dirty and the interval has passed.</summary>
    public void Tick(double realNow)
    {
        if (!IsDirty || FilePath == null || realNow - lastSave < SaveInterval) return;
        lastSave = realNow;
        Save();
    }

    /// <summary>Writes the file now if anything changed. Returns false (and logs) when it could not.</summary>
    public bool Save()
    {
        if (!IsDirty || FilePath == null) return true;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    Write(w);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            SaveCount++;
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Settings: could not save {FilePath}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        foreach (var kind in new[] { Kind.Int, Kind.Float, Kind.String })
        {
            w.WriteStartObject(kind switch { Kind.Int => "ints", Kind.Float => "floats", _ => "strings" });
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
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

    public IEnumerable<string> Keys => values.Keys;
}

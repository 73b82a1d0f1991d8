using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The persistent key-value store: string keys with an integer, float or string value, read with a
/// default. Backed by a JSON file that every write replaces atomically (temporary file, then
/// rename), so a crash never leaves a half-written file. Without a path it keeps values in memory.
/// A running game writes behind (<see cref="WritesBehind"/>): a frame's changes become one write of
/// the newest values on a background writer, since a flushed save costs tens of milliseconds.
/// </summary>
public sealed class PrefsStore
{
    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, (Kind Kind, object Value)> _values = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, PrefsRange> _ranges;
    private readonly string? _path;
    private bool _loaded;
    private bool _saveFailed;
    private bool _memoryOnly;

    // What was deleted while the file could not be read, so reading it later does not bring it back.
    private readonly HashSet<string> _deletedBeforeLoad = new(StringComparer.Ordinal);
    private bool _clearedBeforeLoad;

    private bool _writesBehind;
    private bool _dirty;
    // _gate guards the text waiting to be written; _fileLock is held for a whole write, so whoever
    // holds it writes the newest text and an older one never lands after it.
    private readonly Lock _gate = new();
    private readonly Lock _fileLock = new();
    private string? _pendingText;
    private bool _writerRunning;
    private bool _writeFailed;

    /// <summary>Writes the file's text (a stand-in in tests that count or fail writes).</summary>
    internal Action<string, string> WriteFile { get; set; } = AtomicFile.WriteAllText;

    /// <param name="path">The settings file; none keeps the values in memory.</param>
    /// <param name="ranges">Allowed values of numeric keys, checked when the file is read.</param>
    public PrefsStore(string? path, IReadOnlyDictionary<string, PrefsRange>? ranges = null)
    {
        _path = path;
        _ranges = ranges ?? new Dictionary<string, PrefsRange>();
        if (path is null)
        {
            _loaded = true;
            return;
        }
        Load(path);
        ApplyRanges();
    }

    public string? FilePath => _path;

    /// <summary>From now on changes last for this run only; the file keeps what it had (developer scenes).</summary>
    public void KeepInMemory()
    {
        Commit(); // what was set before still reaches the file
        _memoryOnly = true;
    }

    /// <summary>
    /// While on, a change only marks the store and <see cref="Commit"/> (the runtime calls it at the end
    /// of every frame) hands the newest values to a background writer. Turning it off writes what is pending.
    /// </summary>
    public bool WritesBehind
    {
        get => _writesBehind;
        set
        {
            var wasOn = _writesBehind;
            _writesBehind = value;
            if (wasOn && !value) Flush();
        }
    }

    /// <summary>Hands the values changed since the last commit to the writer (one write however many changes).</summary>
    public void Commit()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_path is null || _memoryOnly) return;
        if (!_loaded && !RetryLoad()) return;
        var text = Serialize();
        lock (_gate)
        {
            _pendingText = text;
            if (!_writesBehind || _writerRunning) return;
            _writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteLoop(), this, preferLocal: false);
    }

    /// <summary>Commits and waits until the file holds the newest values (shutdown).</summary>
    public void Flush()
    {
        Commit();
        WritePending();
    }

    /// <summary>
    /// Kinds are not converted: after SetFloat("a", 1f), GetInt("a", 5) returns 5 although
    /// HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? (string)v.Value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);

    public void SetFloat(string key, float value)
    {
        // JSON has no notation for NaN or infinity, so they are rejected here, before the store
        // changes, rather than failing in Save.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Preferences keep finite numbers only.");
        Set(key, Kind.Float, value);
    }

    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (!_loaded) _deletedBeforeLoad.Add(key);
        if (_values.Remove(key) || !_loaded) Save();
    }

    public void DeleteAll()
    {
        if (!_loaded) _clearedBeforeLoad = true;
        _values.Clear();
        Save();
    }

    private void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equals compares the boxed contents, so setting the same value each frame costs no disk
        // write. The kind counts too: SetInt("a", 1) over a stored float 1 still saves.
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        _values[key] = (kind, value);
        Save();
    }

    /// <summary>Largest settings file read; anything bigger is not a settings file.</summary>
    private const long MaxFileBytes = 1024 * 1024;

    private enum ReadOutcome { Loaded, Missing, Unreadable, Busy }

    private void Load(string path)
    {
        AtomicFile.RemoveStaleTemporaries(path);
        var (outcome, why) = TryRead(path, _values);
        switch (outcome)
        {
            case ReadOutcome.Loaded or ReadOutcome.Missing:
                _loaded = true;
                break;
            case ReadOutcome.Busy:
                // The file may be perfectly good (another program holds it): leave it where it is,
                // and do not write over it until it could be read.
                Log.Warning($"Preferences file '{path}' cannot be opened now ({why}); starting from defaults and leaving it in place.");
                break;
            case ReadOutcome.Unreadable:
                _loaded = true;
                MoveAside(path, why);
                break;
        }
    }

    private static void MoveAside(string path, string? why)
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Preferences file '{path}' is unreadable ({why}); moved it to '{aside}' and starting from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file '{path}' is unreadable ({why}) and could not be moved aside ({ex.Message}); starting from defaults.");
        }
    }

    /// <summary>Reads the file into <paramref name="into"/>; tells a file that cannot be opened now from one whose contents are bad.</summary>
    private static (ReadOutcome, string?) TryRead(string path, Dictionary<string, (Kind Kind, object Value)> into)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? (ReadOutcome.Busy, "it is a folder") : (ReadOutcome.Missing, null);
            // Pipes and devices report no length; opening one could wait for ever.
            if (info.Length == 0) return (ReadOutcome.Unreadable, "empty, or not a regular file");
            if (info.Length > MaxFileBytes) return (ReadOutcome.Unreadable, $"{info.Length} bytes, too big for a settings file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (ReadOutcome.Busy, ex.Message);
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (JsonException ex)
        {
            return (ReadOutcome.Unreadable, ex.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (ReadOutcome.Unreadable, "the top level is not an object");
            ReadSection(doc.RootElement, "int", Kind.Int, into);
            ReadSection(doc.RootElement, "float", Kind.Float, into);
            ReadSection(doc.RootElement, "string", Kind.String, into);
        }
        return (ReadOutcome.Loaded, null);
    }

    private static void ReadSection(JsonElement root, string name, Kind kind, Dictionary<string, (Kind Kind, object Value)> into)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object) return;
        foreach (var property in section.EnumerateObject())
        {
            var key = property.Name;
            var node = property.Value;
            object? value = kind switch
            {
                Kind.Int when node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var i) => i,
                Kind.Float when node.ValueKind == JsonValueKind.Number && node.TryGetSingle(out var f) && float.IsFinite(f) => f,
                Kind.String when node.ValueKind == JsonValueKind.String => node.GetString(),
                _ => null,
            };
            if (value is null)
            {
                // One bad value is not a reason to lose the others.
                Log.Warning($"Ignoring preference {Quoted(key)}: its stored value is not a valid {name}.");
                continue;
            }
            into[key] = (kind, value);
        }
    }

    /// <summary>Applies the known ranges to what was read: floats are clamped, anything else out of range is dropped.</summary>
    private void ApplyRanges()
    {
        foreach (var (key, range) in _ranges)
        {
            if (!_values.TryGetValue(key, out var v)) continue;
            double number = v.Value switch { int i => i, float f => f, _ => double.NaN };
            if (double.IsNaN(number) || (number >= range.Min && number <= range.Max)) continue;
            if (v.Kind == Kind.Float && range.Clamp)
            {
                var clamped = (float)Math.Clamp(number, range.Min, range.Max);
                _values[key] = (Kind.Float, clamped);
                Log.Warning($"Preference {Quoted(key)} = {number.ToString(CultureInfo.InvariantCulture)} is outside {range}; using {clamped.ToString(CultureInfo.InvariantCulture)}.");
            }
            else
            {
                _values.Remove(key);
                Log.Warning($"Ignoring preference {Quoted(key)} = {number.ToString(CultureInfo.InvariantCulture)}: it is outside {range}.");
            }
        }
    }

    /// <summary>A key as it appears in log lines: quoted, with control characters escaped.</summary>
    private static string Quoted(string key) => JsonSerializer.Serialize(key);

    private void Save()
    {
        if (_path is null || _memoryOnly) return;
        _dirty = true;
        if (!_writesBehind) Flush();
    }

    private string Serialize()
    {
        var root = new JsonObject
        {
            ["int"] = Section(Kind.Int),
            ["float"] = Section(Kind.Float),
            ["string"] = Section(Kind.String),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void WriteLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_pendingText is null)
                {
                    _writerRunning = false;
                    return;
                }
            }
            try
            {
                WritePending();
            }
            catch (Exception ex)
            {
                // A pool thread's fault would end the game: log it; the next change tries again.
                Log.Exception(ex, $"saving preferences to '{_path}'");
            }
        }
    }

    private void WritePending()
    {
        lock (_fileLock)
        {
            string? text;
            lock (_gate)
            {
                text = _pendingText;
                _pendingText = null;
            }
            if (text is null) return;
            try
            {
                WriteFile(_path!, text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailed) Log.Error($"Could not save preferences to '{_path}': {ex.Message}");
                _writeFailed = true;
                return;
            }
            if (_writeFailed) Log.Info($"Preferences saved to '{_path}' again.");
            _writeFailed = false;
        }
    }

    /// <summary>
    /// A file that could not be opened at start is read before the first save, so the save keeps
    /// its values (the ones changed since then win). While it still cannot be read, nothing is written over it.
    /// </summary>
    private bool RetryLoad()
    {
        var read = new Dictionary<string, (Kind Kind, object Value)>(StringComparer.Ordinal);
        var (outcome, why) = TryRead(_path!, read);
        switch (outcome)
        {
            case ReadOutcome.Loaded or ReadOutcome.Missing:
                if (!_clearedBeforeLoad)
                {
                    foreach (var (key, value) in read)
                    {
                        if (!_deletedBeforeLoad.Contains(key)) _values.TryAdd(key, value);
                    }
                }
                ApplyRanges();
                _loaded = true;
                _saveFailed = false;
                return true;
            case ReadOutcome.Unreadable:
                MoveAside(_path!, why);
                _loaded = true;
                _saveFailed = false;
                return true;
            default:
                if (!_saveFailed) Log.Warning($"Preferences not saved: '{_path}' still cannot be opened ({why}).");
                _saveFailed = true;
                return false;
        }
    }

    private JsonObject Section(Kind kind)
    {
        var o = new JsonObject();
        // Sorted so that the same contents give the same text, whatever order the keys were set
        // in.
        foreach (var (key, (k, value)) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (k != kind) continue;
            o[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f => JsonValue.Create(f),
                string s => JsonValue.Create(s),
                _ => throw new InvalidOperationException(),
            };
        }
        return o;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in floats on any system locale.
    /// </summary>
    public override string ToString() =>
        string.Join(", ", _values.Select(p => p.Key + "=" + Convert.ToString(p.Value.Value, CultureInfo.InvariantCulture)));
}

/// <summary>
/// The values a numeric preference may hold. A stored value outside is clamped into the range when
/// <see cref="Clamp"/> is set and the value is a float (a brightness), otherwise dropped so the
/// reader's default applies (an index such as a language row).
/// </summary>
public readonly record struct PrefsRange(double Min, double Max, bool Clamp = false)
{
    public override string ToString() =>
        $"{Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>Ends each frame by handing the frame's preference changes to the writer; on shutdown writes what is pending.</summary>
internal sealed class PrefsSystem(Runtime runtime) : EngineSystem(runtime)
{
    protected internal override void EndFrame() => Runtime.Prefs.Commit();

    public override void Dispose() => Runtime.Prefs.WritesBehind = false;
}

/// <summary>The preferences of the running engine (an in-memory store when none runs).</summary>
public static class Prefs
{
    /// <summary>
    /// Values set while no engine runs live here until the process ends; they are not copied into
    /// an engine's store started later.
    /// </summary>
    private static readonly PrefsStore s_fallback = new(null);

    /// <summary>
    /// Looked up on each call, so callers follow the current engine without holding a reference.
    /// </summary>
    public static PrefsStore Store => Runtime.Current?.Prefs ?? s_fallback;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}

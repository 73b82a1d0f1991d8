using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The persistent key-value store: string keys with an integer, float or string value, read with a
/// default. Backed by a JSON file that every write replaces atomically (temporary file, then
/// rename), so a crash never leaves a half-written file. Without a path it keeps values in memory.
/// </summary>
public sealed class PrefsStore
{
    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, (Kind Kind, object Value)> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _memoryOnly;

    public PrefsStore(string? path)
    {
        _path = path;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    /// <summary>From now on changes last for this run only; the file keeps what it had (developer scenes).</summary>
    public void KeepInMemory() => _memoryOnly = true;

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
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Preferences keep finite numbers only.");
        Set(key, Kind.Float, value);
    }

    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        _values[key] = (kind, value);
        Save();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = path + ".bad";
            Log.Warning($"Preferences file '{path}' is unreadable ({ex.Message}); moved it to '{aside}' and starting from defaults.");
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException moveError)
            {
                Log.Warning($"Could not move the unreadable preferences file aside: {moveError.Message}");
            }
            return;
        }

        ReadSection(root, "int", Kind.Int);
        ReadSection(root, "float", Kind.Float);
        ReadSection(root, "string", Kind.String);
    }

    private void ReadSection(JsonObject root, string name, Kind kind)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, node) in section)
        {
            try
            {
                object value = kind switch
                {
                    Kind.Int => node!.GetValue<int>(),
                    Kind.Float => node!.GetValue<float>(),
                    _ => node!.GetValue<string>(),
                };
                if (value is float f && !float.IsFinite(f)) throw new FormatException("not a finite number");
                _values[key] = (kind, value);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or NullReferenceException or OverflowException)
            {
                // One bad value is not a reason to lose the others.
                Log.Warning($"Ignoring preference '{key}': its stored value is not a valid {name}.");
            }
        }
    }

    private void Save()
    {
        if (_path is null || _memoryOnly) return;
        var root = new JsonObject
        {
            ["int"] = Section(Kind.Int),
            ["float"] = Section(Kind.Float),
            ["string"] = Section(Kind.String),
        };
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            AtomicFile.WriteAllText(_path, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to '{_path}': {ex.Message}");
        }
    }

    private JsonObject Section(Kind kind)
    {
        var o = new JsonObject();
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

    public override string ToString() =>
        string.Join(", ", _values.Select(p => p.Key + "=" + Convert.ToString(p.Value.Value, CultureInfo.InvariantCulture)));
}

/// <summary>The preferences of the running engine (an in-memory store when none runs).</summary>
public static class Prefs
{
    private static readonly PrefsStore s_fallback = new(null);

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

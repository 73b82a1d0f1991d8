using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Tavro.Platform;

/// <summary>
/// The framework's settings: safe built-in defaults, overridable from a file in the game's config
/// folder. Each area of the framework keeps its own members in its own part of this class.
/// </summary>
public sealed partial class TavroSettings
{
    /// <summary>The file in the game's config folder that overrides the defaults.</summary>
    public const string FileName = "tavro.json";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The settings in force; tests replace them and restore a fresh instance.</summary>
    public static TavroSettings Current { get; set; } = new();

    /// <summary>Host of the store's app-details pages.</summary>
    public string StoreHost { get; set; } = "play.google.com";

    /// <summary>Host of the publisher's pages (privacy policy).</summary>
    public string PublisherHost { get; set; } = "ovostudio.example";

    /// <summary>The app's own package id (reverse-DNS); empty takes the engine's identifier.</summary>
    public string PackageId { get; set; } = "";

    // Device overrides: set one to pose as another device.
    public int? SystemMemoryMb { get; set; }
    public int? ScreenWidth { get; set; }
    public int? ScreenHeight { get; set; }
    public float? ScreenDpi { get; set; }
    public bool? NetworkReachable { get; set; }
    public string? AppVersion { get; set; }
    public string? ProductName { get; set; }

    /// <summary>Package ids the simulated device reports as installed.</summary>
    public string[] InstalledPackages { get; set; } = [];

    /// <summary>What the simulated services' dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Simulated services complete and deliver on a worker thread (as a phone SDK may).</summary>
    public bool DeliverOnWorkerThread { get; set; }

    /// <summary>
    /// Read the settings file: a missing file gives the defaults, an unreadable one a warning and the
    /// defaults; a value of the wrong kind is ignored with a warning and the others are kept.
    /// </summary>
    public static TavroSettings Load(string path)
    {
        var settings = new TavroSettings();
        if (!File.Exists(path)) return settings;

        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new JsonException("the top level is not an object");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Framework settings '{path}' are unreadable ({ex.Message}); using the defaults.");
            return settings;
        }

        var properties = typeof(TavroSettings).GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0)
            .ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase);
        foreach (var (name, node) in root)
        {
            if (!properties.TryGetValue(name, out var property))
            {
                Log.Warning($"Framework settings: unknown setting '{name}' ignored.");
                continue;
            }
            try
            {
                var value = node?.Deserialize(property.PropertyType, s_json);
                if (value is null && !IsNullable(property)) throw new JsonException("null is not allowed here");
                property.SetValue(settings, value);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
            {
                Log.Warning($"Framework settings: '{name}' ignored ({ex.Message}); its default stays.");
            }
        }
        return settings;
    }

    private static bool IsNullable(PropertyInfo property)
    {
        if (property.PropertyType.IsValueType) return Nullable.GetUnderlyingType(property.PropertyType) is not null;
        return new NullabilityInfoContext().Create(property).WriteState != NullabilityState.NotNull;
    }
}

/*
 * Fills one promotion slot with apps and keeps one of them on screen. Init starts the download or
 * the cached-file routine; when it succeeds, Apps holds the listed apps whose id is accepted and
 * which are not installed. The download also stores the descriptor text and the icons, which the
 * cached path and ShowAd later read from disk. ShowAd picks an app, fills the window and starts
 * RefreshAd, which waits and calls ShowAd again, so the rotation is a chain of single timers held
 * in Coroutine. HideInhouseAd breaks that chain.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Engine;
using Tavro.Ads;
using Tavro.Platform;

namespace Tavro.CrossPromotion;

/// <summary>The cross-promotion slot kinds.</summary>
public enum InHouse
{
    Banner = 0,
    Icon = 1,
    Native = 2,
    InhouseAd = 3,
    AppOpen = 4,
}

/// <summary>Uniform random numbers for the slot; tests script them to hit exact boundaries.</summary>
public interface IPromoRandom
{
    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An int from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    int Range(int min, int max);
}

public sealed class SharedPromoRandom : IPromoRandom
{
    public static readonly SharedPromoRandom Instance = new();

    public float Range(float min, float max)
    {
        // A float holds whole numbers exactly up to 2^24 = 16777216, so converting the draw loses
        // nothing. NextInt64 excludes its upper bound, hence the + 1: a draw of 16777216 gives the
        // factor 1, a draw of 0 gives min.
        const long steps = 1 << 24;
        return min + (max - min) * (Random.Shared.NextInt64(0, steps + 1) / (float)steps); // closed range: max is reachable
    }

    public int Range(int min, int max) => Random.Shared.Next(min, max);
}

/// <summary>
/// One cross-promotion slot: loads the studio's promoted apps (descriptor downloaded or cached,
/// icons cached in the data folder), shows one chosen by weight and rotates to another every
/// <see cref="RefreshTime"/> seconds of real time.
/// </summary>
public class InHouseManager : Component
{
    public const string KEY_VERSION = "Version";
    /// <summary>
    /// Joined with a platform suffix to form the property name; ParseResponse looks for
    /// "AppsList-Android".
    /// </summary>
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_IOS = "-iOS";
    public const string KEY_ANDROID = "-Android";

    /// <summary>
    /// When false, loading just fills Apps and the window stays hidden until other code calls
    /// ShowAd.
    /// </summary>
    public bool ShowAdOnStart;
    public float RefreshTime = 5.0f;
    public string? DescriptorUrl;
    public SceneObject? PromoWindow;
    public Button? PlayBtn;
    public Button? OkBtn;
    public Image? PromoImage;
    public Text? AppName;
    public Text? AppDescription;
    /// <summary>
    /// Filled by the two loading routines after the id and installed checks. GetRandomAd needs at
    /// least one entry, which ShowAd makes sure of.
    /// </summary>
    public List<AppItem> Apps = new();
    public InHouse inHouse;
    public bool CanShowOverlay;
    /// <summary>
    /// True starts from the descriptor cached by an earlier download and goes to the network if
    /// that file is missing or unreadable.
    /// </summary>
    public bool UseOldFile;
    public bool Debugging;
    public string parsedjson = "";
    /// <summary>
    /// The pending rotation timer. ShowAd replaces it and HideInhouseAd clears it, so a slot has
    /// one timer at most.
    /// </summary>
    public Routine? Coroutine;
    public CrossPromoDescriptor? descriptor;

    /// <summary>The random source of the weighted choice and the icon pick.</summary>
    public IPromoRandom random = SharedPromoRandom.Instance;

    /// <summary>One promoted app as the descriptor lists it.</summary>
    public sealed class AppItem
    {
        public string? AppTitle;
        public string? AppDescription;
        /// <summary>
        /// The position of an address is also the icon's number in the cache: downloadImage stores
        /// under it and ShowAd looks the picture up by it.
        /// </summary>
        public string[] IconUrl = [];
        public string? Id;
        /// <summary>
        /// Null when the descriptor gives no weight; such an app can then be shown just as the
        /// fallback, when it is first in Apps.
        /// </summary>
        public AdWeight? m_Probability;
    }

    /// <summary>
    /// Has to stay a reference type: GetRandomAd writes the ranges through Weights() and reads them
    /// back through Apps.
    /// </summary>
    public sealed class AdWeight
    {
        public float m_ChanceWeight;
        public float m_ChancePercent;
        /// <summary>
        /// The two range ends mark this app's stretch of the line from 0 to the total weight; they
        /// are recomputed on every pick.
        /// </summary>
        public float m_ChanceRangeFrom;
        public float m_ChanceRangeTo;
    }

    public sealed class CrossPromoDescriptor
    {
        /// <summary>
        /// Equals Items.Count after parsing, which lets HandleResponse index Items with it.
        /// </summary>
        public int AppsCount;
        public int Version;
        public List<AppItem> Items = new();
    }

    protected override void OnStart() => Init();

    public void Init()
    {
        PromoWindow?.SetActive(false);
        Apps.Clear();
        StartRoutine(UseOldFile ? HandleResponseFromOldFile() : DownloadJsonDescriptor());
    }

    // ---- Loading ---------------------------------------------------------------------------

    public IEnumerator DownloadJsonDescriptor()
    {
        // Without an address the slot ends up with no apps, and ShowAd then does nothing.
        if (string.IsNullOrEmpty(DescriptorUrl)) yield break;
        var www = WebRequest.Get(DescriptorUrl);
        yield return www;
        if (!www.Succeeded)
        {
            Print("CrossPromo: WWW error: " + www.Error);
            yield break;
        }
        Print("CrossPromo: Descriptor downloaded");
        parsedjson = www.Text ?? "";
        yield return StartRoutine(HandleResponse(parsedjson));
    }

    public IEnumerator HandleResponse(string responseJson)
    {
        // Parsing comes before the cache write, so an unreadable answer leaves the earlier cached
        // descriptor in place.
        if (!TryParseDescriptor(responseJson, out var parsed, out var error))
        {
            Log.Error("CrossPromo: the downloaded descriptor is unreadable: " + error);
            yield break;
        }
        descriptor = parsed;
        // A failed write costs just the cache: the error is logged and this run goes on with the
        // parsed descriptor in memory.
        try
        {
            AtomicFile.WriteAllText(Utils.GetSettingsFilePath(inHouse), responseJson);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("CrossPromo: could not write the descriptor cache: " + ex.Message);
        }
        if (descriptor.AppsCount <= 0)
        {
            yield return null;
            yield break;
        }
        for (var i = 0; i < descriptor.AppsCount; i++)
        {
            var item = descriptor.Items[i];
            // Checked before any icon is fetched, because the id becomes part of the icon's file
            // name.
            if (!AcceptId(item)) continue;
            // A plain routine gives no result back, so the wrapper keeps the last value yielded.
            // downloadImage yields the request and then a bool for an icon, so the bool of the
            // last icon is what remains; an app without icons leaves null and is not listed.
            var download = new CoroutineWithData(this, downloadImage(i));
            yield return download.coroutine;
            if (download.result is true)
            {
                if (!isAppInstalled(item.Id)) Apps.Add(item);
            }
            else
            {
                Print("CrossPromo: Failded to load image");
            }
        }
        // The apps are handled one after another, so the first pick waits for all icon downloads
        // and draws from the complete list.
        if (ShowAdOnStart) ShowAd();
        yield return null;
    }

    public IEnumerator HandleResponseFromOldFile()
    {
        var path = Utils.GetSettingsFilePath(inHouse);
        if (!File.Exists(path))
        {
            StartRoutine(DownloadJsonDescriptor());
            yield break;
        }
        string? error;
        CrossPromoDescriptor? parsed = null;
        try
        {
            TryParseDescriptor(File.ReadAllText(path), out parsed, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }
        // Null covers both failures: a read that threw leaves the initial null, and a failed parse
        // sets null.
        if (parsed is null)
        {
            // Left alone, a bad cache would keep the slot empty on every start.
            Log.Warning($"CrossPromo: the cached descriptor '{path}' is unreadable ({error}); downloading it again.");
            StartRoutine(DownloadJsonDescriptor());
            yield break;
        }
        descriptor = parsed;
        if (descriptor.AppsCount > 0)
        {
            // No icons are fetched on this path; the pictures have to be in the cache from an
            // earlier download.
            foreach (var item in descriptor.Items)
            {
                if (AcceptId(item) && !isAppInstalled(item.Id)) Apps.Add(item);
            }
            if (ShowAdOnStart) ShowAd();
        }
        yield return null;
    }

    /// <summary>Fetch the app's icons into the cache; yields true or false per icon.</summary>
    public IEnumerator downloadImage(int index)
    {
        // The descriptor must be set before this runs; HandleResponse assigns it before starting
        // the first icon download.
        var app = descriptor!.Items[index];
        var settings = TavroSettings.Current;
        // A refused or failed icon yields false and the loop goes on, so one bad address does not
        // stop the icons after it.
        for (var n = 0; n < app.IconUrl.Length; n++)
        {
            var address = app.IconUrl[n];
            if (!IsAllowedIconAddress(address))
            {
                Log.Warning($"CrossPromo: refused icon address '{address}': only https addresses are fetched.");
                yield return false;
                continue;
            }
            var www = WebRequest.Get(address, null, settings.PromoIconMaxBytes);
            yield return www;
            if (!www.Succeeded || www.Bytes is null)
            {
                Print("CrossPromo: WWW error: " + www.Error);
                yield return false;
                continue;
            }
            var bytes = www.Bytes;
            if (!Utils.TryGetImagePath(inHouse, app.Id, n, out var path))
            {
                yield return false;
                continue;
            }
            string? refusal = null;
            // The cheap signature test runs first; decoding then proves that the picture is
            // readable and within the pixel limit. Both come before the write, so a bad answer
            // cannot replace a good cached icon.
            if (!Utils.HasPictureSignature(bytes)) refusal = "not a PNG or JPEG file";
            else if (!ImageDecoding.TryDecode(bytes, Path.GetFileName(path), settings.PromoIconMaxPixels, out _, out var decodeError)) refusal = decodeError;
            if (refusal is not null)
            {
                Log.Warning($"CrossPromo: icon '{address}' refused ({refusal}); the cached file is kept.");
                yield return false;
                continue;
            }
            bool written;
            try
            {
                AtomicFile.WriteAllBytes(path, bytes);
                written = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"CrossPromo: could not write '{path}': {ex.Message}");
                written = false;
            }
            yield return written;
        }
    }

    /// <summary>https only; plain http only to this machine (local test servers).</summary>
    private static bool IsAllowedIconAddress(string? address) =>
        App.TryParseWebAddress(address, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback);

    /// <summary>The remote id becomes a file name and a store address: only package-name shapes pass.</summary>
    private static bool AcceptId(AppItem item)
    {
        if (Utils.IsSafeId(item.Id)) return true;
        // An id comes from the network and may be very long: one of 200 characters is logged as
        // its first 80 and an ellipsis.
        var shown = item.Id!.Length > 80 ? item.Id[..80] + "…" : item.Id;
        Log.Warning($"CrossPromo: skipped the app with id '{shown}': not a package id.");
        return false;
    }

    public bool isAppInstalled(string? bundleID)
    {
        Print(" ********LaunchOtherApp " + bundleID);
        try
        {
            // With no package service, or when the query throws, the app counts as not installed
            // and stays in the promotion.
            return TavroServices.Packages?.IsInstalled(bundleID ?? "") ?? false;
        }
        catch (Exception ex)
        {
            Print("exception" + ex.Message);
            return false;
        }
    }

    // ---- Descriptor format -------------------------------------------------------------------

    /// <summary>Parse a descriptor; throws <see cref="FormatException"/> when it is unreadable.</summary>
    public CrossPromoDescriptor ParseResponse(string json)
    {
        JsonDocument doc;
        try
        {
            // A leading byte order mark is not valid JSON for the parser, so it is cut off first.
            doc = JsonDocument.Parse(json.TrimStart('\uFEFF'));
        }
        catch (JsonException ex)
        {
            throw new FormatException("not JSON: " + ex.Message, ex);
        }
        // Elements cannot be read once the document is disposed, so parseItem copies what it needs
        // into strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // An array at the root is accepted but has no keys, so it gives an empty descriptor
            // with AppsCount 0, just as an object without the list does.
            if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) throw new FormatException("the descriptor is not a JSON object");
            var result = new CrossPromoDescriptor();
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(KEY_APPLIST + KEY_ANDROID, out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{KEY_APPLIST + KEY_ANDROID}\" is not a list");
                result.AppsCount = list.GetArrayLength();
                // One malformed element throws out of the loop and rejects the whole descriptor;
                // no partial list is returned.
                foreach (var element in list.EnumerateArray()) result.Items.Add(parseItem(element));
            }
            return result;
        }
    }

    private bool TryParseDescriptor(string json, [NotNullWhen(true)] out CrossPromoDescriptor? parsed, out string? error)
    {
        try
        {
            parsed = ParseResponse(json);
            error = null;
            return true;
        }
        catch (FormatException ex)
        {
            parsed = null;
            error = ex.Message;
            return false;
        }
    }

    public AppItem parseItem(JsonElement node)
    {
        // An array reads as an object without keys.
        if (node.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) throw new FormatException($"a list element is {node.ValueKind}, not an object");
        var isObject = node.ValueKind == JsonValueKind.Object;
        // A missing key gives the default element, whose kind is Undefined. That differs from a
        // written null, which the IconUrl and m_Probability checks below reject.
        JsonElement Get(string key) => isObject && node.TryGetProperty(key, out var v) ? v : default;

        var item = new AppItem
        {
            AppTitle = TextOf(Get("AppTitle")),
            AppDescription = TextOf(Get("AppDescription")),
            Id = TextOf(Get("Id")),
        };
        var icons = Get("IconUrl");
        if (icons.ValueKind == JsonValueKind.Array)
        {
            // An entry that is no scalar becomes an empty string instead of being dropped, so the
            // icons after it keep their numbers.
            item.IconUrl = icons.EnumerateArray().Select(e => TextOf(e) ?? "").ToArray();
        }
        else if (icons.ValueKind != JsonValueKind.Undefined)
        {
            throw new FormatException("\"IconUrl\" is not a list");
        }

        var probability = Get("m_Probability");
        switch (probability.ValueKind)
        {
            case JsonValueKind.Undefined:
                Log.Info("Null");
                break;
            case JsonValueKind.Object:
                // Going through text accepts a number and a quoted number alike: 2.5 and "2.5"
                // both give 2.5, while "1,5" or true gives 0.
                item.m_Probability = new AdWeight { m_ChanceWeight = ReadWeight(TextOf(probability.TryGetProperty("m_ChanceWeight", out var w) ? w : default)) };
                break;
            case JsonValueKind.Array:
                item.m_Probability = new AdWeight();
                break;
            default:
                throw new FormatException($"\"m_Probability\" is {probability.ValueKind}, not an object");
        }
        return item;
    }

    /// <summary>Scalars as their text (numbers as written); anything else is no value.</summary>
    private static string? TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    /// <summary>A decimal in the invariant culture; anything else, NaN and infinities count as 0.</summary>
    internal static float ReadWeight(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && float.IsFinite(w) ? w : 0;

    // ---- Showing -----------------------------------------------------------------------------

    public virtual void ShowAd()
    {
        var ads = AdsManager.Instance;
        if (ads is null)
        {
            Log.Error("CrossPromo: there is no AdsManager in the loaded scenes; nothing is shown.");
            return;
        }
        if (ads.DisableInhouse || Apps.Count == 0) return;

        var p = GetRandomAd();
        // Hidden before the picture is looked up, so a missing picture leaves the window down.
        // Hiding and showing again also makes the window's own components run their disable and
        // enable steps for the new app.
        PromoWindow?.SetActive(false);
        var action = getBtnAction(p.Id);
        foreach (var button in new[] { PlayBtn, OkBtn })
        {
            if (button is null) continue;
            // The previous app's action has to go first, or one press would open a store page for
            // the apps shown earlier as well.
            button.OnClick.RemoveAllRuntime();
            button.OnClick.AddRuntime(action, "OpenStorePage");
        }
        // The upper bound is excluded: three icons give 0, 1 or 2.
        var idx = p.IconUrl.Length == 0 ? 0 : random.Range(0, p.IconUrl.Length);
        var sprite = Utils.GetPromoSprite(inHouse, p.Id, idx);
        if (sprite is null)
        {
            Log.Warning($"CrossPromo: no picture for app '{p.Id}' (image {idx}); the {inHouse} slot stays hidden.");
            return;
        }
        if (PromoImage is not null) PromoImage.Texture = sprite.Texture;
        PromoWindow?.SetActive(true);
        ShowPlainText(AppName, p.AppTitle);
        ShowPlainText(AppDescription, p.AppDescription);
        // A press on a store button can lead here while the old timer still waits; without the
        // stop, two timers would rotate the slot. When RefreshAd itself is the caller, this call
        // is its last step, so stopping it cuts nothing off.
        StopRoutine(Coroutine);
        Coroutine = StartRoutine(RefreshAd());
    }

    /// <summary>Remote text is shown as it is: no markup.</summary>
    private static void ShowPlainText(Text? label, string? text)
    {
        if (label is null) return;
        label.RichText = false;
        label.Content = (text ?? "").ToUpperInvariant();
    }

    /// <summary>A weighted random pick over <see cref="Apps"/>; boundaries and all-zero weights fall back to the first app.</summary>
    public AppItem GetRandomAd()
    {
        // Lays the weights end to end and sees where a random point falls. Weights 1 and 3 give
        // the ranges 0 to 1 and 1 to 4 with total 4; a draw of 2.5 picks the second app. Both
        // comparisons are strict, so a draw of exactly 1 lies in neither range and the first app
        // is returned.
        var total = 0f;
        foreach (var weight in Weights())
        {
            // ReadWeight lets negative numbers through. A reset weight adds nothing to the total,
            // and its range, 0 to 0 after parsing, cannot contain a draw.
            if (weight.m_ChanceWeight < 0)
            {
                Print("You can't have negative weight on an item. Reseting item's weight to 0.");
                weight.m_ChanceWeight = 0;
                continue;
            }
            weight.m_ChanceRangeFrom = total;
            total += weight.m_ChanceWeight;
            weight.m_ChanceRangeTo = total;
        }
        // The pick does not use the percentages; weight 1 of total 4 gives 25.
        foreach (var weight in Weights()) weight.m_ChancePercent = weight.m_ChanceWeight / total * 100;

        // With a total of 0 there is nothing to draw from; r stays 0, no strict range contains it,
        // and the fallback below answers.
        var r = total == 0 ? 0 : random.Range(0f, total);
        foreach (var item in Apps)
        {
            if (item.m_Probability is { } w && w.m_ChanceRangeFrom < r && r < w.m_ChanceRangeTo) return item;
        }
        Print("Item couldn't be picked... Be sure that you have at least one Promo Game");
        return Apps[0];
    }

    /// <summary>
    /// Skips apps without a weight and hands out the stored objects themselves, so changes made in
    /// the loops above stay with the apps.
    /// </summary>
    private IEnumerable<AdWeight> Weights() => Apps.Select(a => a.m_Probability).OfType<AdWeight>();

    public IEnumerator RefreshAd()
    {
        // Real time is needed because the full-screen window sets the time scale to 0 while it is
        // up.
        yield return Wait.RealSeconds(RefreshTime);
        ShowAd();
    }

    public virtual void HideInhouseAd()
    {
        // Stopping the timer comes with hiding; otherwise the next rotation would bring the window
        // back.
        StopRoutine(Coroutine);
        Coroutine = null;
        PromoWindow?.SetActive(false);
    }

    /// <summary>
    /// The id is captured when the action is made, so a button opens the app it was set up for.
    /// </summary>
    public Action getBtnAction(string? id) => () =>
    {
        App.OpenUrl(StoreLinks.AppDetails(id).AbsoluteUri);
        // Moves the slot on to another pick after a store visit; the full-screen window keeps its
        // app until the timer or a close.
        if (inHouse != InHouse.InhouseAd) ShowAd();
    };

    public void Print(string str)
    {
        if (Debugging) Log.Info(str);
    }
}

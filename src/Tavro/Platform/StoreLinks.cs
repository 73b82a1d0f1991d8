namespace Tavro.Platform;

/// <summary>
/// Addresses of the store's app pages and the publisher's pages. Ids are escaped into the query,
/// so one holding "&amp;" or "#" cannot change the address.
/// </summary>
public static class StoreLinks
{
    public const string DetailsPath = "/store/apps/details";
    public const string PrivacyPath = "/privacy-policy/";

    /// <summary>The store's app-details page for <paramref name="packageId"/> (none gives an empty id).</summary>
    public static Uri AppDetails(string? packageId, TavroSettings? settings = null)
    {
        var builder = new UriBuilder(Uri.UriSchemeHttps, Host((settings ?? TavroSettings.Current).StoreHost, Defaults.StoreHost))
        {
            Path = DetailsPath,
            Query = "id=" + Uri.EscapeDataString(packageId ?? ""),
        };
        return builder.Uri;
    }

    /// <summary>The app-details page of this app.</summary>
    public static Uri OwnAppDetails() => AppDetails(TavroServices.Device?.PackageId ?? TavroSettings.Current.PackageId);

    public static Uri PrivacyPolicy(TavroSettings? settings = null) =>
        new UriBuilder(Uri.UriSchemeHttps, Host((settings ?? TavroSettings.Current).PublisherHost, Defaults.PublisherHost)) { Path = PrivacyPath }.Uri;

    private static readonly TavroSettings Defaults = new();

    // A host setting is a bare host name; anything else (a path, a port, a user part) falls back to the default.
    private static string Host(string host, string fallback)
    {
        if (Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4) return host;
        Engine.Log.Warning($"'{host}' is not a host name; using '{fallback}'.");
        return fallback;
    }
}

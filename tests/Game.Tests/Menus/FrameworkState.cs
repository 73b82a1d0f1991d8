using Tavro.Ads.Simulated;
using Tavro.Platform;
using Tavro.Popups;

namespace Game.Tests.Menus;

/// <summary>The framework's process-wide state after a test that ran the real launch on a home of its own.</summary>
internal static class FrameworkState
{
    /// <summary>Put the services, settings and scripts back to their defaults and remove <paramref name="home"/>.</summary>
    public static void Reset(string home)
    {
        (TavroServices.Device as IDisposable)?.Dispose();
        TavroServices.Reset();
        TavroSettings.Current = new TavroSettings();
        AdsScript.Current = new AdsScript();
        PopupView.internet = true;
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using Engine;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Platform;

namespace Tavro.Tests.Presenters;

/// <summary>A headless host with the ad managers as recording doubles and one scene built per test.</summary>
public sealed class PresentersRig : IDisposable
{
    public HeadlessHost Host { get; } = HeadlessHost.ForTests();
    public List<string> Calls { get; } = new();
    public PauseRecordingAudio Audio { get; } = new();
    public NativeAdsManager? Flags { get; private set; }

    public PresentersRig() => Host.Runtime.Audio.Backend = Audio;

    /// <summary>Load a scene: the managers (unless <paramref name="withManagers"/> is off), then what <paramref name="build"/> adds.</summary>
    public void Load(Action build, bool withManagers = true)
    {
        Host.Load(() =>
        {
            if (withManagers)
            {
                var ads = new SceneObject("Ads");
                ads.AddComponent<RecordingAdsManager>(a => a.Calls = Calls);
                Flags = ads.AddComponent<NativeAdsManager>();
                ads.AddComponent<RecordingGoogle>(g => g.Calls = Calls);
                ads.AddComponent<RecordingMax>(m => m.Calls = Calls);
                ads.AddComponent<RecordingLevelPlay>(l => l.Calls = Calls);
            }
            build();
        });
    }

    /// <summary>A full-screen window (shown or hidden at the start) carrying an <see cref="InhouseAd"/>.</summary>
    public (SceneObject Window, InhouseAd Presenter) FullScreenWindow(float delay = 0, bool active = false)
    {
        var canvas = UiFactory.CreateCanvas("Promo Canvas");
        var window = UiFactory.Element("InhouseAd Window", canvas.Transform).SceneObject;
        window.SetActive(active);
        var presenter = window.AddComponent<InhouseAd>(p =>
        {
            p.delay = delay;
            p.OnEnableEvents = new ActionList().Add(() => Calls.Add("OnEnableEvents"));
            p.DelayEvents = new ActionList().Add(() => Calls.Add("DelayEvents"));
        });
        return (window, presenter);
    }

    public int Count(string call) => Calls.Count(c => c == call);

    public IEnumerable<string> Warnings => Host.LogCapture.Warnings;

    public void Dispose()
    {
        Host.Runtime.Audio.Backend = null;
        TavroServices.Reset();
        Host.Dispose();
    }
}

using Engine;
using Tavro.Ads;

namespace Tavro.Tests.Presenters;

// Each double writes what it was asked into one shared list, so a test sees the order across networks.
// Their start steps are silenced: these tests are about the presenters, not the managers' own launch.

public sealed class RecordingAdsManager : AdsManager
{
    public List<string> Calls = new();
    protected override void OnStart() { }
    public override void ShowBanner() => Calls.Add("ShowBanner");
}

public sealed class RecordingGoogle : GoogleAdsManager
{
    public List<string> Calls = new();
    protected override void OnStart() { }
    public override void HideBanner() => Calls.Add("Google.HideBanner");
}

public sealed class RecordingMax : MaxAdsManager
{
    public List<string> Calls = new();
    protected override void OnStart() { }
    public override void HideBanner() => Calls.Add("Max.HideBanner");
}

public sealed class RecordingLevelPlay : LevelPlayAdsManager
{
    public List<string> Calls = new();
    protected override void OnStart() { }
    public override void HideBanner() => Calls.Add("LevelPlay.HideBanner");
}

/// <summary>Stands in for the desktop sound device and remembers the pauses it was told.</summary>
public sealed class PauseRecordingAudio : IAudioBackend
{
    public List<bool> Pauses = new();
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Update(AudioSystem system) { }
    public void SetPaused(bool paused) => Pauses.Add(paused);
}

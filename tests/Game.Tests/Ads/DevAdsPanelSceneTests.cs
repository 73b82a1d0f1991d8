/*
 * Drives the developer ads scene headlessly by clicking its buttons by object name, and reads the
 * outcome from the state light, the ads manager's flags and the captured log. The constructor
 * registers the game's content and builds the host that the test loads the scene into; Dispose
 * tears that host down.
 */
using Tavro.Ads;

namespace Game.Tests.Ads;

public sealed class DevAdsPanelSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DevAdsPanelSceneTests()
    {
        GameContent.Register();
        _host = HeadlessHost.ForTests();
    }

    public void Dispose() => _host.Dispose();

    private Button Button(string name) => Objects.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_panel_brings_the_framework_and_drives_the_native_switch_and_the_interstitial_chain()
    {
        _host.Load(DevAdsPanelScene.SceneName);
        var flags = NativeAdsManager.Instance!;
        var light = Objects.Find("State")!.GetComponent<Image>()!;
        Assert.Equal(new Color(1, 0, 0, 1), light.Color);

        Button("Native").Click();
        Assert.Equal(new Color(0, 1, 0, 1), light.Color);
        Assert.False(flags.CanShowBanner);
        Assert.True(flags.CanShowNative);

        Button("Interstitial").Click();
        Button("Rewarded").Click();
        Assert.Contains("Event Inter_Failed", _host.LogCapture.Infos);
        Assert.Contains("Event Rewarded_Failed", _host.LogCapture.Infos);

        // The panel's own log text is read only after a frame has run, while the captured log is
        // checked straight after the clicks.
        _host.Step();
        var log = Objects.Find("Log")!.GetComponentInChildren<Text>()!;
        Assert.Contains("Event Rewarded_Failed", log.Content);
    }
}

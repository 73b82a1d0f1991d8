using Tavro.Ads.Simulated;

namespace Game.Tests.Menus;

/// <summary>
/// What a player does with the framework's screens during a launch: answers the privacy form that a
/// first launch shows, and closes a full-screen test ad with its close button once it lets them.
/// </summary>
internal static class LaunchPlayer
{
    /// <summary>Step until the form shows, then click "Consent" (or "Do not consent") where it is on screen.</summary>
    public static void Answer(HeadlessHost host, bool consent = true, float maxSeconds = 5f)
    {
        Assert.True(host.StepUntil(() => Objects.FindFirst<ConsentFormView>() is { ConsentButton: not null }, maxSeconds), "No consent form showed.");
        var form = Objects.FindFirst<ConsentFormView>()!;
        var button = consent ? form.ConsentButton! : form.DoNotConsentButton!;
        Click(host, button);
        Assert.Null(Objects.FindFirst<ConsentFormView>());
    }

    /// <summary>Step until <paramref name="condition"/>, closing every full-screen test ad that comes up on the way.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (CloseFullScreenAd(host)) continue;
            host.Step();
        }
        return condition();
    }

    /// <summary>Close the full-screen test ad that is up, if it lets the player yet; true when it was clicked.</summary>
    public static bool CloseFullScreenAd(HeadlessHost host)
    {
        if (Objects.FindFirst<TestFullScreenAd>() is not { IsClosable: true } ad) return false;
        Click(host, ad.CloseButton!);
        return true;
    }

    private static void Click(HeadlessHost host, Component button)
    {
        host.Input.Click(0, button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(2);
    }
}

using Engine;
using Tavro.Ads.Simulated;

namespace Game.Tests.Menus;

/// <summary>The player's answer to the privacy form that a first launch shows: a click on one of its buttons.</summary>
internal static class ConsentPlayer
{
    /// <summary>Step until the form shows, then click "Consent" (or "Do not consent") where it is on screen.</summary>
    public static void Answer(HeadlessHost host, bool consent = true, float maxSeconds = 5f)
    {
        Assert.True(host.StepUntil(() => Objects.FindFirst<ConsentFormView>() is { ConsentButton: not null }, maxSeconds), "No consent form showed.");
        var form = Objects.FindFirst<ConsentFormView>()!;
        var button = consent ? form.ConsentButton! : form.DoNotConsentButton!;
        host.Input.Click(0, button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(2);
        Assert.Null(Objects.FindFirst<ConsentFormView>());
    }
}

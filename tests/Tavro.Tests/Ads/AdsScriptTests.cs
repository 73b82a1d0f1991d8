/*
 * Checks the reader that turns a JSON text into scripted ad outcomes for three networks. Parse
 * returns the script, or null with a message in its out parameter, so the tests look at both; For
 * then picks an outcome by ad kind and id.
 */
using Tavro.Ads.Simulated;

namespace Tavro.Tests.Ads;

/// <summary>One reader for every network's section, in either spelling the README gives.</summary>
public sealed class AdsScriptTests
{
    [Theory]
    [InlineData("primary")]
    [InlineData("second")]
    [InlineData("third")]
    public void Both_spellings_give_the_same_outcome_in_every_section(string section)
    {
        // Entries a and b describe one outcome in two spellings: revenueMicros 2500 equals revenue
        // 0.0025, and CloseEarly equals "early". In this raw string single braces are plain JSON
        // and only the doubled ones insert a value.
        var script = AdsScript.Parse($$"""
            { "{{section}}": {
                "rewarded": {
                  "a": { "result": "Fill", "latencySeconds": 1.5, "revenueMicros": 2500, "behaviour": "CloseEarly", "closeAfterSeconds": 2 },
                  "b": { "result": "fill", "latency": 1.5, "revenue": 0.0025, "user": "early", "closeAfter": 2 } } } }
            """, out var error);
        Assert.Null(error);
        var network = section switch { "primary" => script!.Primary, "second" => script!.Second, _ => script!.Third };
        var expected = new AdOutcome { LatencySeconds = 1.5, RevenueMicros = 2500, Behaviour = UserBehaviour.CloseEarly, CloseAfterSeconds = 2 };
        Assert.Equal(expected, network.For("rewarded", "a"));
        Assert.Equal(expected, network.For("rewarded", "b"));
    }

    [Theory]
    [InlineData("""{ "behaviour": "Close" }""", UserBehaviour.Close)]
    [InlineData("""{ "user": "closes" }""", UserBehaviour.CloseEarly)] // the mediation player who closes leaves without the reward
    [InlineData("""{ "user": "reward" }""", UserBehaviour.EarnThenClose)]
    [InlineData("""{ "behaviour": "interactive" }""", UserBehaviour.Interactive)]
    public void Each_spelling_of_the_player_keeps_its_documented_meaning(string outcome, UserBehaviour expected)
    {
        // The "*" entry answers for any id, so the made-up id x finds it.
        var script = AdsScript.Parse($$"""{ "third": { "rewarded": { "*": {{outcome}} } } }""", out var error);
        Assert.Null(error);
        Assert.Equal(expected, script!.Third.For("rewarded", "x").Behaviour);
    }

    [Fact]
    public void Only_the_primary_network_answers_with_neither_an_ad_nor_an_error()
    {
        // The bare word "empty" stands in place of an outcome object and is accepted only under
        // primary.
        Assert.NotNull(AdsScript.Parse("""{ "primary": { "banner": { "*": "empty" } } }""", out _));
        Assert.Null(AdsScript.Parse("""{ "second": { "banner": { "*": "empty" } } }""", out var why));
        // The message carries the path of the refused entry, so a script's author can find it.
        Assert.Contains("second.banner.*", why);
    }
}

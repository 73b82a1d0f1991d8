/*
 * Tests a list of calls that has two groups: configured ones, which have an index, a label and a
 * switch, and runtime ones, which can be cleared together. Invoke runs the configured group first,
 * and a call that throws does not stop those after it.
 */
namespace Engine.Tests.Core;

public sealed class ActionListTests
{
    [Fact]
    public void Configured_calls_run_in_order_then_added_ones_and_a_switched_off_call_is_skipped()
    {
        var calls = new List<string>();
        var list = new ActionList().Add(() => calls.Add("a")).Add(() => calls.Add("b"));
        list.AddRuntime(() => calls.Add("r1"));
        list.SetConfiguredEnabled(0, false);
        list.Invoke();
        Assert.Equal(new[] { "b", "r1" }, calls);

        calls.Clear();
        // Drops r1 only; the configured calls stay, and "a" stays switched off.
        list.RemoveAllRuntime();
        list.AddRuntime(() => calls.Add("r2"));
        list.Invoke();
        Assert.Equal(new[] { "b", "r2" }, calls);
        // The label is the argument's source text, so reformatting the Add call above changes it.
        Assert.Equal("() => calls.Add(\"a\")", list.ConfiguredLabel(0));
    }

    [Fact]
    public void A_call_that_throws_is_logged_with_its_label_and_the_rest_still_run()
    {
        using var host = HeadlessHost.ForTests(propagateExceptions: false); // the game's way: the fault is logged
        var ran = false;
        var list = new ActionList().Add(() => throw new InvalidOperationException("nope")).Add(() => ran = true);
        list.Invoke();
        Assert.True(ran);
        Assert.Contains(host.Errors, e => e.Contains("nope") && e.Contains("throw new InvalidOperationException"));
    }
}

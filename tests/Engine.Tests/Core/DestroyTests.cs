/*
 * Tests what destruction does at once and what waits for the end of the frame, for objects, single
 * components, searches and routines. Scenes are built inside the host's Load, and Step then runs
 * whole frames. Probe components write their lifecycle steps to Probe.Journal, and the tests read
 * its tail to check the order. The journal is static, so the constructor clears it before each
 * test.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public DestroyTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Destroy_ends_liveness_at_once_disables_at_once_and_removes_at_the_end_of_the_frame()
    {
        SceneObject? parent = null, child = null;
        Probe? childProbe = null;
        var steps = 0;
        _host.Load(() =>
        {
            parent = new SceneObject("parent");
            child = new SceneObject("child");
            child.Transform.SetParent(parent.Transform);
            childProbe = child.AddComponent<Probe>(p => p.Label = "c");
            new SceneObject("killer").AddComponent<Hook>(h => h.Updated = _ =>
            {
                // Acts in the second update only, once the objects have been through a full frame,
                // and does not destroy again later.
                if (++steps != 2) return;
                parent!.Destroy();
                // Same frame: already none everywhere, the disabled step has run, the destroyed step has not.
                Assert.False(parent.IsAlive());
                Assert.False(childProbe.IsAlive());
                Assert.Null(Objects.Find("child"));
                Assert.Null(Objects.FindFirst<Probe>());
                // The journal also holds earlier steps, so only its end is compared. The child's
                // disable comes from destroying its parent.
                Assert.EndsWith("c.disable", string.Join(" ", Probe.Journal));
                Assert.DoesNotContain("c.destroyed", Probe.Journal);
            });
        });
        _host.Step(2);
        Assert.EndsWith("c.disable c.destroyed", string.Join(" ", Probe.Journal));
        Assert.DoesNotContain(_host.Runtime.AllObjects, o => o.Name is "parent" or "child");
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Searches_by_type_follow_every_destruction_and_types_first_added_after_a_search()
    {
        SceneObject? kept = null, twice = null;
        _host.Load(() =>
        {
            kept = new SceneObject("kept");
            // Switched off before the probe is added, so this probe is found only by searches that
            // include inactive objects.
            kept.SetActive(false);
            kept.AddComponent<Probe>();
            twice = new SceneObject("twice");
            twice.AddComponent<Probe>();
        });
        // Searching while no such component exists matters: the empty result must not stick when a
        // MarkedProbe is added later.
        Assert.Null(Objects.FindFirst<IMarked>());

        // Destroyed on its own, then with its object: the probe on the other object is still there to find.
        var doomed = twice!.GetComponent<Probe>()!;
        doomed.Destroy();
        // The same probe is now destroyed twice over, by itself and through its object. It must be
        // removed once, leaving a count of 1 for the other probe.
        twice.Destroy();
        _host.Step();
        Assert.Null(Objects.FindFirst<Probe>());
        Assert.Same(kept!.GetComponent<Probe>(), Objects.FindFirst<Probe>(includeInactive: true));
        Assert.Equal(1, _host.Runtime.Count<Probe>(includeInactive: true));

        // A kind of component seen for the first time after a search that found none.
        var marked = new SceneObject("marked").AddComponent<MarkedProbe>();
        Assert.Same(marked, Objects.FindFirst<IMarked>());
        // The other live probe is inactive, so the marked one is the only match for its base type
        // too.
        Assert.Same(marked, Objects.FindFirst<Probe>());
        Assert.Equal(2, Objects.FindAll<Probe>(includeInactive: true).Count);

        marked.SceneObject.Destroy();
        kept.Destroy();
        // No frame is stepped after the two calls to Destroy, so searches and counts must leave
        // the dead out at once.
        Assert.Null(Objects.FindFirst<IMarked>());
        Assert.Empty(Objects.FindAll<Probe>(includeInactive: true));
        Assert.Equal(0, _host.Runtime.Count<Probe>(includeInactive: true));
    }

    private interface IMarked;

    /// <summary>
    /// Is both a Probe and IMarked, so one instance has to turn up in searches by its base class
    /// and by its interface.
    /// </summary>
    private sealed class MarkedProbe : Probe, IMarked;

    private sealed class Looper : Component
    {
        public int Ticks;
        public Routine? Loop;

        protected internal override void OnStart() => Loop = StartRoutine(Run());

        private IEnumerator Run()
        {
            // Never ends by itself, so a finished routine can only mean that the owner's end
            // stopped it. Each pass adds one tick and waits for the next frame.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Destroying_or_deactivating_the_owner_ends_its_routines()
    {
        Looper? a = null, b = null;
        _host.Load(() =>
        {
            a = new SceneObject("a").AddComponent<Looper>();
            b = new SceneObject("b").AddComponent<Looper>();
        });
        _host.Step(3);
        a!.SceneObject.Destroy();
        b!.SceneObject.SetActive(false);
        // Taken right after the owners go, so even one more tick in the next three frames would
        // show.
        var (ta, tb) = (a.Ticks, b.Ticks);
        _host.Step(3);
        Assert.Equal(ta, a.Ticks);
        Assert.Equal(tb, b.Ticks);
        Assert.True(a.Loop!.IsFinished);
        Assert.True(b.Loop!.IsFinished);

        // Reactivation does not bring a routine back.
        b.SceneObject.SetActive(true);
        _host.Step(2);
        // An unchanged count also shows that reactivation does not run OnStart again, as that
        // would start a new loop.
        Assert.Equal(tb, b.Ticks);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        Probe? p = null;
        _host.Load(() => p = new SceneObject("o").AddComponent<Probe>(x => x.Label = "p"));
        var owner = p!.SceneObject;
        p.Destroy();
        Assert.False(p.IsAlive());
        // Checked before the step: the component is gone from its object at once, though its
        // destroyed step comes only with the frame.
        Assert.Null(owner.GetComponent<Probe>());
        _host.Step();
        Assert.True(owner.IsAlive());
        Assert.EndsWith("p.disable p.destroyed", string.Join(" ", Probe.Journal));
    }
}

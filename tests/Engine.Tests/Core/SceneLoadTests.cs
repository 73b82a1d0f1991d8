/*
 * Checks what a scene change does to objects, components and routines, and how prefab copies are
 * created. Scenes are registered by name as builder functions and loaded either directly through
 * the host or by Scenes.Load, whose request is carried out by a following _host.Step. Probe
 * components write their life-cycle calls to the shared Probe.Journal, which tests clear just
 * before the part they measure and then compare as one joined string.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one would end up in
    /// the compared strings.
    /// </summary>
    public SceneLoadTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts a 100 s wait that no test here steps through, so EndStepRan could turn true only if
    /// ending the routine ran the rest of its body.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool EndStepRan;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(100);
            EndStepRan = true;
        }
    }

    [Fact]
    public void A_load_takes_effect_after_the_frame_so_the_callers_following_steps_still_run()
    {
        var afterLoadCall = false;
        SceneRegistry.Register("load-a", () =>
        {
            new SceneObject("loader").AddComponent<Hook>(h => h.Updated = _ =>
            {
                Scenes.Load("load-b");
                afterLoadCall = Scenes.ActiveName == "load-a"; // still the old scene
            });
            new SceneObject("old").AddComponent<Probe>(p => p.Label = "old");
        });
        SceneRegistry.Register("load-b", () => new SceneObject("new").AddComponent<Probe>(p => p.Label = "new"));

        _host.Load("load-a");
        // Drops the create, enable and start entries of load-a, leaving just those of the measured
        // frame.
        Probe.Journal.Clear();
        _host.Step();
        Assert.True(afterLoadCall);
        Assert.Equal("load-b", Scenes.ActiveName);
        // Old objects got their frame step, then left; the new scene is created and started before its first frame.
        Assert.Equal("old.update old.disable old.destroyed new.create new.enable new.start", string.Join(" ", Probe.Journal));
    }

    [Fact]
    public void Survivors_keep_running_and_old_routines_end_without_their_end_steps()
    {
        Waiter? old = null;
        Probe? survivor = null;
        SceneRegistry.Register("keep-a", () =>
        {
            old = new SceneObject("waiter").AddComponent<Waiter>();
            var keeper = new SceneObject("keeper");
            survivor = keeper.AddComponent<Probe>(p => p.Label = "keep");
            keeper.KeepAcrossLoads();
            // The child is not marked itself; it is attached after KeepAcrossLoads and has to
            // survive through its parent.
            var child = new SceneObject("keeper-child");
            child.Transform.SetParent(keeper.Transform);
        });
        SceneRegistry.Register("keep-b", () => new SceneObject("b"));

        _host.Load("keep-a");
        Scenes.Load("keep-b");
        _host.Step();
        Assert.False(old.IsAlive());
        // The destroyed component is still a reachable C# object, so its field can be read after
        // the scene has gone.
        Assert.False(old!.EndStepRan);
        Assert.True(survivor.IsAlive());
        Assert.NotNull(Objects.Find("keeper-child"));
        Assert.Equal(0, _host.Runtime.Routines.ActiveCount);

        Probe.Journal.Clear();
        _host.Step();
        // Exactly one update and no create, enable or start: the survivor is carried over, not
        // built again.
        Assert.Equal("keep.update", string.Join(" ", Probe.Journal));
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_the_current_scene_stays()
    {
        SceneRegistry.Register("stays", () => new SceneObject("here"));
        _host.Load("stays");
        // The call itself does not throw; the failure shows up in the host's errors once the frame
        // has run.
        Scenes.Load("no-such-scene");
        _host.Step();
        Assert.Equal("stays", Scenes.ActiveName);
        Assert.NotNull(Objects.Find("here"));
        Assert.Contains(_host.Errors, e => e.Contains("no-such-scene"));
    }

    [Fact]
    public void Prefab_copies_get_their_fields_before_their_creation_step()
    {
        AssetRegistry.RegisterPrefab("Prefabs/TestThing", () =>
        {
            var root = new SceneObject("thing");
            // The label is set after AddComponent has returned, yet the journal expects
            // "configured.create". The creation step must therefore wait until the builder is
            // done, or it would be logged without the label.
            root.AddComponent<Probe>().Label = "configured";
            return root;
        });
        _host.Load(() => new SceneObject("host"));
        Probe.Journal.Clear();

        var prefab = Assets.Load<Prefab>("Prefabs/TestThing");
        Assert.NotNull(prefab);
        var a = prefab!.Instantiate();
        var b = prefab.Instantiate(Objects.Find("host")!.Transform);
        Assert.NotSame(a, b);
        Assert.Equal("configured.create configured.enable configured.create configured.enable", string.Join(" ", Probe.Journal));
        Assert.Same(Objects.Find("host")!.Transform, b.Transform.Parent);
        // An unregistered path gives null, not an exception.
        Assert.Null(Assets.Load<Prefab>("Prefabs/Missing"));
    }
}

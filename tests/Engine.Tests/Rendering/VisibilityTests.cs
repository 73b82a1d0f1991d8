/*
 * Checks when renderers count as visible and which events the other components of their object
 * receive. Load builds a camera and a target with a ContactProbe; a test then changes something,
 * steps the host and compares the probe's summary with the expected words. Events are raised while
 * stepping, so a change needs a step before it can be seen, whereas world bounds are read straight
 * after a change. Load must run before the camera, the target or Events are used.
 */
using System.Numerics;
using Engine.Tests.Collisions;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class VisibilityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own host,
    /// closed again in Dispose.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private Camera? _camera;
    private SceneObject? _target;

    public void Dispose() => _host.Dispose();

    private static Mesh Cube()
    {
        // Two opposite corners and no triangles are enough here, since these tests depend only on
        // the mesh's bounds.
        var p = new[] { new Vector3(-0.5f), new Vector3(0.5f) };
        return new Mesh("cube", p, [Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero], []);
    }

    /// <summary>A camera at the origin looking along +z and a probed cube 5 ahead.</summary>
    private void Load(Action? more = null)
    {
        _host.Load(() =>
        {
            _camera = new SceneObject("Camera").AddComponent<Camera>();
            _target = new SceneObject("Target");
            _target.Transform.Position = new Vector3(0, 0, 5);
            _target.AddComponent<MeshRenderer>(r => r.Mesh = Cube());
            _target.AddComponent<ContactProbe>();
            // The extra setup runs last, so it can already use the target, and still inside the
            // load.
            more?.Invoke();
        });
    }

    /// <summary>
    /// The probe's events in order, separated by spaces; a repeated one is written with a count, as
    /// in "visible*2".
    /// </summary>
    private string Events => _target!.GetComponent<ContactProbe>()!.Summary();

    [Fact]
    public void Turning_the_camera_away_and_back_notifies_each_change_once()
    {
        Load();
        var renderer = _target!.GetComponent<MeshRenderer>()!;

        // Three frames but a single event: it comes with the change, not with each visible frame.
        _host.Step(3);
        Assert.Equal("visible", Events);
        Assert.True(renderer.IsVisible);

        _camera!.Transform.EulerAngles = new Vector3(0, 180, 0);
        _host.Step(3);
        Assert.Equal("visible invisible", Events);
        Assert.False(renderer.IsVisible);

        // Turned just far enough that the cube's edge is back in view at 16:9.
        _camera.Transform.EulerAngles = new Vector3(0, 50, 0);
        _host.Step();
        Assert.Equal("visible invisible visible", Events);
    }

    public static TheoryData<string> ChangesUnderAStillCamera => new() { "moved", "parent moved", "new mesh" };

    [Theory]
    [MemberData(nameof(ChangesUnderAStillCamera))]
    public void Under_a_still_camera_a_renderer_that_moves_or_changes_its_mesh_is_tested_again(string change)
    {
        SceneObject? holder = null;
        Load(() => holder = new SceneObject("Holder"));
        _target!.Transform.SetParent(holder!.Transform);
        // The target is put behind the camera before the first step, so it starts out unseen.
        _target.Transform.Position = new Vector3(0, 0, -5);
        _host.Step(3);
        // A renderer that has never been visible does not report "invisible".
        Assert.Equal("", Events);

        switch (change)
        {
            case "moved":
                _target.Transform.Position = new Vector3(0, 0, 5);
                break;
            case "parent moved":
                // The target stays at -5 relative to its holder, so moving the holder to 10 brings
                // it to z = 5, in front of the camera.
                holder.Transform.Position = new Vector3(0, 0, 10);
                break;
            case "new mesh":
                // The object stays at z = -5, but the new mesh reaches 20 each way, up to z = 15,
                // and so into view.
                var p = new[] { new Vector3(-20), new Vector3(20) };
                _target.GetComponent<MeshRenderer>()!.Mesh = new Mesh("wide", p, [Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero], []);
                break;
        }
        _host.Step();
        Assert.Equal("visible", Events);
        Assert.True(_target.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void A_ui_camera_does_not_count_and_any_3d_camera_does()
    {
        Load(() => new SceneObject("Ui").AddComponent<Camera>(c => c.IsUiCamera = true));
        // The main camera looks away, leaving only the UI camera, which must not make the target
        // visible.
        _camera!.Transform.EulerAngles = new Vector3(0, 180, 0);
        _host.Step(2);
        Assert.Equal("", Events);

        var second = new SceneObject("Second").AddComponent<Camera>();
        // From z = 10, turned half round, the second camera looks back at the target at z = 5.
        second.Transform.Position = new Vector3(0, 0, 10);
        second.Transform.EulerAngles = new Vector3(0, 180, 0);
        _host.Step();
        Assert.Equal("visible", Events);

        // With this camera disabled, no 3D camera sees the target any more.
        second.Enabled = false;
        _host.Step();
        Assert.Equal("visible invisible", Events);
    }

    [Fact]
    public void Switching_an_object_off_and_on_notifies_again_on_its_first_visible_frame()
    {
        Load();
        _host.Step(2);

        _target!.SetActive(false);
        _host.Step(2);
        // Its components were off: they heard nothing while it was off.
        Assert.Equal("visible", Events);
        Assert.False(_target.GetComponent<MeshRenderer>()!.IsVisible);

        _target.SetActive(true);
        _host.Step();
        // Two "visible" in a row, with no "invisible" between them: switching the object off
        // resets its visibility silently.
        Assert.Equal("visible*2", Events);
    }

    [Fact]
    public void Switching_off_only_the_renderer_tells_the_objects_other_components()
    {
        Load();
        _host.Step(2);

        // Unlike switching off the whole object, this leaves the probe enabled, so it does hear
        // that the renderer is gone.
        _target!.GetComponent<MeshRenderer>()!.Enabled = false;
        _host.Step(2);

        Assert.Equal("visible invisible", Events);
    }

    [Fact]
    public void A_switched_off_component_is_not_told()
    {
        ContactProbe? off = null;
        // A second probe on the same object, disabled while it is being added; the first one shows
        // that the event was sent.
        Load(() => off = _target!.AddComponent<ContactProbe>(p => p.Enabled = false));

        _host.Step(2);

        Assert.Equal("visible", Events);
        Assert.Empty(off!.Events);
    }

    [Fact]
    public void An_object_switched_on_during_the_frame_notifies_in_that_frame()
    {
        SceneObject? late = null;
        ContactProbe? probe = null;
        Load(() =>
        {
            late = new SceneObject("Late");
            late.Transform.Position = new Vector3(1, 0, 6);
            late.AddComponent<MeshRenderer>(r => r.Mesh = Cube());
            probe = late.AddComponent<ContactProbe>();
            late.SetActive(false);
        });
        // One frame passes with the object off, so what follows is a real switch during a running
        // game.
        _host.Step();

        var switcher = new SceneObject("Switcher").AddComponent<Hook>();
        // The switch happens during the update, and only one step follows, so visibility has to be
        // worked out after updates in the same frame.
        switcher.Updated = _ => late!.SetActive(true);
        _host.Step();

        Assert.Equal("visible", probe!.Summary());
    }

    [Fact]
    public void World_bounds_follow_a_move_of_the_object_or_a_parent_and_a_new_mesh()
    {
        Load();
        var renderer = _target!.GetComponent<MeshRenderer>()!;
        // No step is taken in this test: the bounds must be current whenever they are read.
        Assert.Equal(new Vector3(0, 0, 5), renderer.WorldBounds.Center);

        _target.Transform.Position = new Vector3(1, 0, 5);
        Assert.Equal(new Vector3(1, 0, 5), renderer.WorldBounds.Center);

        var parent = new SceneObject("Parent");
        _target.Transform.SetParent(parent.Transform, true);
        // Only the parent moves, yet the cached or computed bounds of the child must follow, from
        // (1, 0, 5) to (1, 2, 5).
        parent.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(1, 2, 5), renderer.WorldBounds.Center);

        var p = new[] { new Vector3(0), new Vector3(2) };
        renderer.Mesh = new Mesh("bigger", p, [Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero], []);
        // The new mesh runs from 0 to 2 and so has its middle at (1, 1, 1), which is added to the
        // object's position (1, 2, 5).
        Assert.Equal(new Vector3(2, 3, 6), renderer.WorldBounds.Center);
        Assert.Equal(Vector3.One, renderer.WorldBounds.Extents);
    }
}

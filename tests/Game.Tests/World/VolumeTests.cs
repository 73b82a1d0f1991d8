/*
 * Checks the volumes and objects that fire an action once: on contact with the player, when the
 * player stands inside and looks, or when an object first comes into view. Small scenes are built
 * on a bare floor with PlayerRig.OnFloor, while new PlayerRig() gives the scene whose objects are
 * found by their DevGreyboxScene names. Tests move the player by held keys, by placing or by
 * mouse, then step frames so that physics and view can notice. Most then repeat the cause or leave
 * out one condition to show that nothing more fires.
 */
using Game.Tests.Player;

namespace Game.Tests.World;

public sealed class VolumeTests
{
    private static readonly Vector3 VolumeAt = new(0, 1, 3);

    /// <summary>A contact volume 3 m ahead of the player on a floor: a trigger box, or a solid one.</summary>
    private static PlayerRig ContactBench(bool destroy, bool solid, Action<TriggerCol> found)
    {
        return PlayerRig.OnFloor(() =>
        {
            var volume = new SceneObject("Volume");
            volume.Transform.Position = VolumeAt;
            volume.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = !solid;
                // Around VolumeAt this spans x -2 to 2, y 0 to 2 and z 2.8 to 3.2, so a player
                // walking straight ahead from the origin cannot miss it.
                c.Size = new Vector3(4, 2, 0.4f);
            });
            // The component exists only once the scene is being built, so it is handed out through
            // the callback and not returned.
            found(volume.AddComponent<TriggerCol>(t => t.destroy = destroy));
        });
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_contact_volume_fires_once_for_the_player_and_then_goes_or_switches_off(bool destroy, bool solid)
    {
        TriggerCol volume = null!;
        using var rig = ContactBench(destroy, solid, t => volume = t);
        var fired = 0;
        volume.action.Add(() => fired++);

        rig.Input.Hold(Key.W);
        // Time to cover the 2.8 m to the front face. At the solid box the player keeps pushing for
        // the rest of it, and that still counts as one contact.
        rig.Host.StepSeconds(2.5f);
        rig.Input.Release(Key.W);
        Assert.Equal(1, fired);
        Assert.True(volume.triggered);
        Assert.Equal(!destroy, volume.SceneObject.IsAlive());
        // Matters for the volume that is kept, which has to be switched off. A destroyed one was
        // judged by IsAlive just before.
        Assert.False(volume.Enabled && !destroy);

        // Back out and in again: nothing more.
        rig.Movement.UpdatePosAndAngle(Vector3.Zero, Vector3.Zero);
        rig.Host.Step(3);
        // Feet on the floor in the middle of the volume. The steps before let the player's leaving
        // register, so this is a new entry.
        rig.Movement.UpdatePosAndAngle(VolumeAt with { Y = 0 }, Vector3.Zero);
        rig.Host.Step(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_contact_volume_ignores_what_is_not_the_player()
    {
        TriggerCol volume = null!;
        using var rig = ContactBench(false, false, t => volume = t);
        var ball = new SceneObject("Ball") { Tag = "Untagged" };
        // Starts at (1, 3, 3), 1 m above the volume's top and within its width. The fall to the
        // floor takes under 0.8 s, so 1.5 s covers the whole way through.
        ball.Transform.Position = VolumeAt + new Vector3(1, 2, 0);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        ball.AddComponent<RigidBody>();
        rig.Host.StepSeconds(1.5f);
        Assert.False(volume.triggered);
        Assert.True(volume.Enabled);
    }

    [Theory]
    [InlineData(false)] // a walk-in volume between the player and the object
    [InlineData(true)]  // a look volume there
    public void The_view_ray_passes_through_a_volume_to_the_usable_object_behind_it(bool look)
    {
        InteractObject usable = null!;
        using var rig = PlayerRig.OnFloor(() =>
        {
            var volume = new SceneObject("Volume");
            // The volume fills z 1 to 2 and the box begins at 2.3, so a ray from the player's eyes
            // meets the volume first.
            volume.Transform.Position = new Vector3(0, 1, 1.5f);
            if (look) Volumes.Look(volume, Vector3.Zero, new Vector3(2, 2, 1));
            else Volumes.Walk(volume, Vector3.Zero, new Vector3(2, 2, 1));
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0, PlayerPrefab.EyeHeight, 2.5f);
            usable = Usables.Box(box, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f), interactable: true);
        });
        rig.Host.Step(2);
        Assert.Same(usable, rig.Interact.selectingObject);
    }

    /// <summary>
    /// A place on the floor inside the painting's look volume.
    /// </summary>
    private static readonly Vector3 InsideBeforePainting = new(1.3f, 0, 4.6f);

    [Fact]
    public void A_look_volume_fires_when_the_player_inside_turns_to_face_it_at_the_next_physics_step()
    {
        using var rig = new PlayerRig();
        var look = PlayerRig.Find<TriggerColLook>(DevGreyboxScene.PaintingName);
        rig.Stand(InsideBeforePainting, new Vector3(0, 1.1f, 4.6f)); // facing the other wall
        rig.Host.Step(10);
        // Three separate states: triggering means the player is inside, looking that the volume is
        // in view, triggered that it has fired. Firing needs the first two together.
        Assert.True(look.triggering);
        Assert.False(look.looking);
        Assert.False(look.triggered);

        // The mouse turns the view 5 degrees per unit, so 180 / 5 = 36 units make half a turn.
        rig.Input.Nudge("Mouse X", 180f / 5); // half a turn
        rig.Host.Step();
        Assert.True(look.looking);   // seen at the end of this frame
        Assert.False(look.triggered);
        // The view is judged at the end of a frame and the firing at a physics step, so the turn
        // takes effect one frame later.
        rig.Host.Step();
        Assert.True(look.triggered);
        Assert.False(look.Enabled);
        Angles.Equal(14, look.Transform.LocalEulerAngles.X);
    }

    [Fact]
    public void Seeing_the_look_volume_from_outside_fires_nothing()
    {
        using var rig = new PlayerRig();
        var look = PlayerRig.Find<TriggerColLook>(DevGreyboxScene.PaintingName);
        // Faces the painting from outside its volume, the reverse of the test above: in view, but
        // not inside.
        rig.Stand(new Vector3(1.3f, 0, 3.2f), DevGreyboxScene.PaintingPosition);
        rig.Host.Step(10);
        Assert.True(look.looking);
        Assert.False(look.triggering);
        Assert.False(look.triggered);
    }

    [Fact]
    public void Look_volumes_meet_only_the_player_so_other_bodies_never_touch_their_inside_flag()
    {
        using var rig = new PlayerRig();
        // Goes through all 32 physics layers. Collision with the look volume's layer must be
        // ignored for each one except the player's.
        for (var layer = 0; layer < 32; layer++)
        {
            Assert.Equal(layer != PlayerLayers.Player, Physics.GetIgnoreLayerCollision(PlayerLayers.LookVolume, layer));
        }
        var look = PlayerRig.Find<TriggerColLook>(DevGreyboxScene.PaintingName);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = DevGreyboxScene.PaintingVolumeCentre + new Vector3(0, 0.5f, 0);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        ball.AddComponent<RigidBody>();
        rig.Host.StepSeconds(1);
        // The ball began above the volume's centre. Without this check a ball that never moved
        // would also leave the flag false.
        Assert.True(ball.Transform.Position.Y < 0.5f); // it fell through the volume to the floor
        Assert.False(look.triggering);
    }

    [Fact]
    public void An_on_look_object_fires_the_first_time_it_comes_into_view_and_never_again()
    {
        using var rig = new PlayerRig();
        var lamp = PlayerRig.Find<TriggerOnLook>(DevGreyboxScene.WallLampName);
        // The lamp starts switched off, so the search has to include inactive objects. Single
        // throws if the name is missing or found twice.
        var light = Objects.FindAll<Light>(includeInactive: true).Single(l => l.Name == DevGreyboxScene.WallLampLightName).SceneObject;
        var fired = 0;
        lamp.action.AddRuntime(() => fired++);
        rig.Host.Step(5);
        Assert.Equal(0, fired);
        Assert.False(light.ActiveSelf);

        // Turns the player on the spot. Stand runs the frames the view needs, so no Step follows.
        rig.Stand(rig.Feet, DevGreyboxScene.WallLampPosition);
        Assert.Equal(1, fired);
        Assert.True(light.ActiveSelf);
        Assert.False(lamp.Enabled);

        // Looking away and back makes the lamp come into view a second time, which must not count.
        rig.Stand(rig.Feet, DevGreyboxScene.StartLookAt);
        rig.Stand(rig.Feet, DevGreyboxScene.WallLampPosition);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Walking_into_the_hall_switches_its_lamp_on()
    {
        using var rig = new PlayerRig();
        var light = Objects.FindAll<Light>(includeInactive: true).Single(l => l.Name == DevGreyboxScene.HallLampName).SceneObject;
        rig.Stand(new Vector3(1.5f, 0, 2.0f), new Vector3(1.5f, 1.1f, 6));
        Assert.False(light.ActiveSelf);
        // Placed straight inside without walking through the door, so the volume has to notice a
        // player who is suddenly there.
        rig.Movement.UpdatePosAndAngle(new Vector3(1.5f, 0, 3.3f), Vector3.Zero); // past the door
        rig.Host.Step(2);
        Assert.True(light.ActiveSelf);
        Assert.True(PlayerRig.Find<TriggerCol>(DevGreyboxScene.HallVolumeName).triggered);
    }
}

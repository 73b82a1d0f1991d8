/*
 * Exercises PlayerManager through PlayerRig: the locks on looking, walking and the view ray, the
 * arrangement that places and aims the body, and the single item held at the camera. Tests call
 * the manager, feed in input where needed, and step frames, because the effect on the camera, the
 * action button and the body shows only once a frame has run. Each test makes its own rig and
 * disposes it at the end.
 */
namespace Game.Tests.Player;

public sealed class PlayerManagerTests
{
    [Fact]
    public void Lock_all_stops_looking_walking_and_the_view_ray_and_unlock_all_frees_them_again()
    {
        using var rig = new PlayerRig();
        // Stands the player looking at the pot, so the view ray has a target and the action button
        // is showing before the lock.
        rig.Stand(new Vector3(-2, 0, 1.3f), DevGreyboxScene.PotPosition + new Vector3(0, 0.1f, 0));
        var button = ControlManager.instance!.Actionbtn!;
        Assert.True(button.ActiveSelf);
        // W stays down through the lock, so a body that was only stopped once would start walking
        // again.
        rig.Input.Hold(Key.W);
        rig.Host.Step(3);

        rig.Player.LockAll();
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.False(button.ActiveSelf);
        // Read after the lock as the baseline. Only X and Z are compared later, which leaves the
        // height free.
        var (feet, yaw) = (rig.Feet, rig.Movement.mouseY);
        rig.Input.Nudge("Mouse X", 2);
        rig.Input.Press(Key.E);
        rig.Host.Step(10);
        Assert.Equal(feet.X, rig.Feet.X, 4);
        Assert.Equal(feet.Z, rig.Feet.Z, 4);
        Assert.Equal(yaw, rig.Movement.mouseY);
        Assert.False(button.ActiveSelf);
        Assert.False(rig.Player.currentItem.IsAlive());

        // Released before unlocking, so the player does not walk on and lose sight of the pot.
        rig.Input.Release(Key.W);
        rig.Player.UnlockAll();
        Assert.False(button.ActiveSelf); // the next ray shows it
        rig.Host.Step();
        Assert.True(button.ActiveSelf);
        rig.Input.Nudge("Mouse X", 2);
        rig.Host.Step();
        // A nudge of 2 turns the view by 10 degrees. The total is exactly that, so the nudge made
        // while locked was dropped and not saved up.
        Assert.Equal(yaw + 10, rig.Movement.mouseY, 3);
    }

    [Fact]
    public void Lock_movement_frees_the_look_and_leaves_the_view_ray_alone_and_lock_interact_only_stops_the_ray()
    {
        using var rig = new PlayerRig();
        rig.Player.LockAll();
        // Called on top of LockAll to show that it sets the look lock to free and does not merely
        // add a lock.
        rig.Player.LockMovement();
        Assert.False(rig.Movement.lockCam);
        Assert.True(rig.Movement.lockMovement);
        Assert.False(rig.Interact.interactable); // still locked from before

        rig.Player.UnlockAll();
        rig.Player.LockInteract();
        Assert.False(rig.Interact.interactable);
        Assert.False(rig.Movement.lockCam);
        Assert.False(rig.Movement.lockMovement);
    }

    [Theory]
    [InlineData(5, 1.1f, 0, 0, 90)]    // level, to the right
    [InlineData(0, 0.1f, 1, 45, 0)]    // down
    [InlineData(0, 2.1f, 1, -45, 0)]   // up: 315° becomes −45°
    [InlineData(-1, 1.1f, -1, 0, 225)]
    public void Arranging_puts_the_body_at_the_point_and_aims_from_the_eye_at_the_look_point(float x, float y, float z, float pitch, float yaw)
    {
        using var rig = PlayerRig.OnFloor();
        var player = rig.Player;
        // The angles run from the second point to the third, not from where the body is put. One
        // metre down over one metre along +Z gives pitch 45 and yaw 0; yaw 90 faces +X.
        player.MoveArrangement(new Vector3(3, 0, -2), new Vector3(10, 1.1f, 10), new Vector3(10 + x, y, 10 + z));

        player.ArrangePlayer();
        Assert.Equal(new Vector3(3, 0, -2), rig.Feet);
        Assert.Equal(pitch, rig.Movement.mouseX, 2);
        Angles.Equal(yaw, rig.Movement.mouseY);
        rig.Host.Step();
        Assert.Equal(new Vector3(3, PlayerPrefab.EyeHeight, -2), rig.Camera.Position);
        Angles.Equal(new Vector3(pitch, yaw, 0), rig.Camera.EulerAngles);
    }

    [Fact]
    public void A_new_player_starts_arranged_at_its_arrangement_point()
    {
        using var rig = new PlayerRig();
        Assert.True(Vector3.Distance(DevGreyboxScene.Start, rig.Feet) < 1e-4f);
        var look = DevGreyboxScene.StartLookAt - rig.Camera.Position;
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1, Vector3.Dot(Vector3.Normalize(look), rig.Camera.Forward), 4);
    }

    [Fact]
    public void A_new_item_replaces_the_held_one_which_is_destroyed_first_and_hangs_at_the_camera()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Player.AddItem("Doll");
        var doll = rig.Player.currentItem!;
        Assert.Equal("Doll", doll.itemName);

        rig.Player.AddItem("Meal");
        Assert.False(doll.IsAlive());
        var meal = rig.Player.GetItem()!;
        Assert.Equal("Meal", meal.itemName);
        Assert.Same(rig.Camera, meal.Transform.Parent);
        Assert.Equal(Vector3.Zero, meal.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, meal.Transform.LocalRotation);

        // Turns the view to show that the item follows the camera and was not just placed there
        // once.
        rig.Input.Nudge("Mouse X", 10);
        rig.Host.Step();
        Assert.Equal(rig.Camera.Position, meal.Transform.Position);
        Assert.Equal(rig.Camera.Rotation, meal.Transform.Rotation);
    }

    [Theory]
    [InlineData("Meal", true)]
    [InlineData("meal", false)]
    [InlineData("MEAL", false)]
    [InlineData("Doll", false)]
    [InlineData("", false)]
    public void Checking_the_item_compares_its_name_exactly(string name, bool held)
    {
        using var rig = PlayerRig.OnFloor();
        // Nothing is held yet, so the check must answer false without failing.
        Assert.False(rig.Player.CheckItem(name));
        rig.Player.AddItem("Meal");
        Assert.Equal(held, rig.Player.CheckItem(name));
    }

    [Fact]
    public void Removing_destroys_the_held_item_and_checking_then_finds_nothing()
    {
        using var rig = PlayerRig.OnFloor();
        // Removing with empty hands must do nothing.
        rig.Player.RemoveItem();
        rig.Player.AddItem("Radio");
        var radio = rig.Player.currentItem!;
        rig.Player.RemoveItem();
        Assert.False(radio.IsAlive());
        // The field still points at the destroyed item, so code that asks whether something is
        // held must use IsAlive or CheckItem, not a null check.
        Assert.Same(radio, rig.Player.currentItem);
        Assert.False(rig.Player.CheckItem("Radio"));
        rig.Player.RemoveItem();
        rig.Host.Step();
        Assert.Empty(rig.Camera.Children);
    }

    [Fact]
    public void An_item_without_an_asset_leaves_the_hands_empty_with_an_error()
    {
        using var rig = PlayerRig.OnFloor();
        rig.Player.AddItem("Spell");
        var spell = rig.Player.currentItem!;
        // No prefab loads for this name, yet the old item is destroyed all the same, so a failed
        // add does not leave it in the hands.
        rig.Player.AddItem("Teddy");
        Assert.False(spell.IsAlive());
        Assert.False(rig.Player.currentItem.IsAlive());
        Assert.Contains(rig.Host.Errors, e => e.Contains("Prefabs/Teddy", StringComparison.Ordinal));
        rig.Host.LogCapture.Clear();
    }

    [Theory]
    [InlineData("Doll")]
    [InlineData("Meal")]
    [InlineData("Radio")]
    [InlineData("Spell")]
    public void Each_held_item_is_named_has_no_collider_and_stays_within_the_body_whatever_the_view(string name)
    {
        using var rig = PlayerRig.OnFloor();
        rig.Player.AddItem(name);
        var item = rig.Player.currentItem!;
        Assert.Equal(name, item.itemName);
        Assert.Empty(item.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        var renderers = item.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);

        // Level, almost straight down, almost straight up and halfway down: the item hangs from
        // the camera, so pitch swings it towards or away from the body's axis.
        foreach (var (pitch, yaw) in new[] { (0f, 0f), (85f, 40f), (-85f, 200f), (45f, 300f) })
        {
            rig.Movement.UpdatePosAndAngle(rig.Feet, new Vector3(pitch, yaw, 0));
            rig.Host.Step();
            var axis = rig.Feet;
            foreach (var r in renderers)
            {
                var b = r.WorldBounds;
                // If all eight corners of the box lie within the radius, everything inside the box
                // does too, because a circle is convex.
                foreach (var corner in Corners(b))
                {
                    // A wall the capsule touches is a radius from the body's axis; the item never reaches it.
                    Assert.True(PlayerRig.Horizontal(corner - axis) < PlayerPrefab.Radius, $"{r.Name} reaches {PlayerRig.Horizontal(corner - axis):0.000} from the axis at pitch {pitch}");
                }
            }
        }
    }

    /// <summary>
    /// Uses the three low bits of i to pick min or max for X, Y and Z: i = 5 is binary 101 and
    /// gives max X, min Y, max Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        var (min, max) = (b.Min, b.Max);
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }
}

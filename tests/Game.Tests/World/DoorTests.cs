/*
 * Plays through the room door and the closet as a user would: the rig stands the player in front,
 * aims, presses E or walks, and the tests read hinge angles, animator states and the player's
 * feet. The door tests use the developer room, while the closet tests build their own scene
 * through ClosetBench. Angles read back from a transform may lie near 360, so they are compared
 * through Angles or Signed.
 */
using Game.Tests.Player;

namespace Game.Tests.World;

public sealed class DoorTests
{
    private static readonly Vector3 BeforeDoor = new(DevGreyboxScene.DoorPosition.X, 0, 1.6f);

    private static Engine.Transform Hinge(Door door) => door.Transform.Parent!;

    [Fact]
    public void A_closed_door_blocks_walking_and_once_opened_lets_the_player_through()
    {
        using var rig = new PlayerRig();
        rig.Stand(BeforeDoor, DevGreyboxScene.DoorPosition + new Vector3(0, 1.1f, 0));
        var door = rig.Interact.selectingObject!.GetComponent<Door>()!;
        rig.Input.Hold(Key.W);
        rig.Host.StepSeconds(1.5f);
        // The panel sits at the far side of the wall, so the body stops one radius short of its
        // near face. The lower bound shows that it did walk from 1.6.
        Assert.InRange(rig.Feet.Z, 1.9f, DevGreyboxScene.DoorPosition.Z + DoorPrefab.DefaultWallThickness / 2 - DoorPrefab.PanelThickness - PlayerPrefab.Radius + 0.01f);

        rig.Input.Release(Key.W);
        rig.Host.Press(Key.E);
        Assert.Equal(Door.OpenState, door.anim!.CurrentState);
        // The state changes on the press, but the hinge needs the full opening time to reach its
        // angle.
        rig.Host.StepSeconds(DoorPrefab.OpenSeconds);
        Angles.Equal(-DoorPrefab.OpenAngle, Hinge(door).LocalEulerAngles.Y);
        rig.Input.Hold(Key.W);
        rig.Host.StepSeconds(1.5f);
        Assert.True(rig.Feet.Z > DevGreyboxScene.DoorPosition.Z + 0.5f, $"stopped at {rig.Feet.Z}");
    }

    [Fact]
    public void A_second_press_within_three_and_a_half_seconds_does_nothing_and_after_that_the_door_opens_again()
    {
        using var rig = new PlayerRig();
        rig.Stand(BeforeDoor, DevGreyboxScene.DoorPosition + new Vector3(0, 1.1f, 0));
        var usable = rig.Interact.selectingObject!;
        var door = usable.GetComponent<Door>()!;
        var opened = 0;
        usable.action.AddRuntime(() => opened++);

        rig.Host.Press(Key.E);
        Assert.Equal(1, opened);
        Assert.False(usable.interactable);
        rig.Host.StepSeconds(1.5f);
        rig.Host.Press(Key.E);
        Assert.Equal(1, opened);

        // The wait is game time: a pause stretches it.
        Time.TimeScale = 0;
        rig.Host.StepSeconds(5);
        Time.TimeScale = 1;
        // Stops 0.1 s short of the 3.5 s wait: 1.5 s have passed plus one frame for each of the
        // two presses, leaving 1.86 s. The 0.2 s that follow carry it past the end.
        rig.Host.StepSeconds(3.5f - 1.5f - 2 * PlayerRig.Frame - 0.1f);
        Assert.False(usable.interactable);
        rig.Host.StepSeconds(0.2f);
        Assert.True(usable.interactable);

        // The panel now stands open in the hall: aim at it where it is.
        rig.Stand(BeforeDoor, new Vector3(1.0f, 1.1f, 3.0f));
        Assert.Same(usable, rig.Interact.selectingObject);
        rig.Host.Press(Key.E);
        Assert.Equal(2, opened);
        // "Open" starts again from the closed door.
        Assert.True(MathF.Abs(Hinge(door).LocalEulerAngles.Y) < 5 || Hinge(door).LocalEulerAngles.Y > 355);
    }

    /// <summary>
    /// The build callback runs while the rig is being constructed, so the closet is set by the time
    /// it is returned. The caller has to dispose the rig, which also checks the log for errors.
    /// </summary>
    private static (PlayerRig Rig, InteractObject Closet) ClosetBench()
    {
        InteractObject? closet = null;
        var rig = PlayerRig.OnFloor(() => closet = ClosetPrefab.Create(null, new Vector3(0, 0, 2), 0, interactable: true));
        return (rig, closet!);
    }

    [Fact]
    public void The_closet_is_under_the_ray_sticks_without_opening_and_opens_both_doors_outwards()
    {
        var (rig, closet) = ClosetBench();
        using var _ = rig;
        Assert.Same(closet, rig.Interact.selectingObject);
        var anim = closet.GetComponent<Animator>()!;
        var left = closet.Transform.Find(ClosetPrefab.LeftDoorPath)!;
        var right = closet.Transform.Find(ClosetPrefab.RightDoorPath)!;

        anim.Play(ClosetPrefab.StuckState);
        var widest = 0f;
        // 100 frames are 2 s, enough for the rattle to end: the left door has to open by 2 to 8
        // degrees on the way and be shut again afterwards.
        for (var i = 0; i < 100; i++)
        {
            rig.Host.Step();
            widest = MathF.Max(widest, Signed(left.LocalEulerAngles.Y));
            Assert.InRange(Signed(right.LocalEulerAngles.Y), -8, 0.01f);
        }
        Assert.InRange(widest, 2, 8);
        Assert.Equal(0, Signed(left.LocalEulerAngles.Y), 2);

        anim.Play(ClosetPrefab.OpenState);
        rig.Host.StepSeconds(2);
        Angles.Equal(ClosetPrefab.OpenAngle, left.LocalEulerAngles.Y);
        Angles.Equal(-ClosetPrefab.OpenAngle, right.LocalEulerAngles.Y);
        // The doors swung out, towards the player.
        Assert.True(left.SceneObject.FindChild("Left Door")!.Transform.Position.Z < 2);
    }

    [Fact]
    public void The_closed_closet_keeps_the_player_out_and_the_open_one_lets_the_player_step_in()
    {
        var (rig, closet) = ClosetBench();
        using var _ = rig;
        rig.Input.Hold(Key.W);
        rig.Host.StepSeconds(2);
        // The closet's front is at z = 2, so a closed one holds the body a radius before it.
        Assert.True(rig.Feet.Z < 2 - PlayerPrefab.Radius + 0.01f, $"walked to {rig.Feet.Z}");

        rig.Input.Release(Key.W);
        // The doors swing towards the player, so the body is moved back before they open.
        rig.Movement.UpdatePosAndAngle(new Vector3(0, 0, 0.4f), Vector3.Zero);
        closet.GetComponent<Animator>()!.Play(ClosetPrefab.OpenState);
        rig.Host.StepSeconds(2);
        rig.Input.Hold(Key.W);
        rig.Host.StepSeconds(2);
        // Past the front but not through the back.
        Assert.InRange(rig.Feet.Z, 2.2f, 2 + ClosetPrefab.Depth);
    }

    /// <summary>
    /// Maps 0 to 360 onto −180 to 180, so 355 becomes −5 and small swings either way can be
    /// compared; 180 itself is kept.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}

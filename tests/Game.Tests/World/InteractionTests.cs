/*
 * Checks how the player selects and uses objects: a ray from the eye picks an InteractObject, the
 * HUD button shows whether it can be used, and E or a click runs its actions subject to the
 * required item. Each test builds a Bench, whose block counts its uses and warnings, then changes
 * one condition and presses. Selection and button are refreshed by frames, so a change to the
 * block or the view shows only after a step, whereas switching interaction off acts at once.
 */
using Game.Tests.Player;

namespace Game.Tests.World;

public sealed class InteractionTests
{
    /// <summary>A usable block straight ahead of the player's eye, 2 m away (or the distance given).</summary>
    private sealed class Bench : IDisposable
    {
        public readonly PlayerRig Rig;
        /// <summary>
        /// Assigned in the build callback, which runs before the rig's constructor returns, so
        /// tests never see it null.
        /// </summary>
        public InteractObject Block = null!;
        public SceneObject? Button;
        public Animator? Warning;
        /// <summary>
        /// Raised by the block's first configured action only; actions that tests add later are
        /// counted separately.
        /// </summary>
        public int Used;
        public int Warned;

        public Bench(bool hud = true, bool warning = true, float distance = 2f, string required = "")
        {
            // The rig runs one frame after building, so a block within reach is already selected
            // when the constructor ends.
            Rig = PlayerRig.OnFloor(() =>
            {
                var block = new SceneObject("Block");
                block.Transform.Position = new Vector3(0, PlayerPrefab.EyeHeight, distance);
                block.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
                Block = block.AddComponent<InteractObject>(i =>
                {
                    i.interactable = true;
                    i.requiredItem = required;
                    i.action.Add(() => Used++);
                    i.warning.Add(() => Warned++);
                });
                if (warning)
                {
                    // The warning animator sits on an object of its own, identified by name;
                    // leaving it out gives the case where no warning can be shown.
                    var notice = new SceneObject(InteractObject.WarningObjectName);
                    Warning = notice.AddComponent<Animator>();
                    Warning.AddState(InteractObject.WarningState, new AnimationClip(InteractObject.WarningState) { Length = 1 });
                }
                if (hud)
                {
                    var root = new SceneObject("HUD");
                    Button = new SceneObject("Action");
                    Button.Transform.SetParent(root.Transform, false);
                    // Starts hidden, so a visible button can only come from the interaction code.
                    Button.SetActive(false);
                    root.AddComponent<ControlManager>(c => c.Actionbtn = Button);
                }
            });
        }

        public PlayerManager Player => Rig.Player;

        public void Press() => Rig.Host.Press(Key.E);

        /// <summary>
        /// Aims steeply upwards, over the block. Stand runs two frames, so the selection is up to
        /// date on return.
        /// </summary>
        public void LookAway() => Rig.Stand(Rig.Feet, new Vector3(0, 5, 1));

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// With "Meal" required, holding it runs the action and uses it up, while empty hands or a Doll
    /// do nothing, not even warn. With "/" the hands must be empty: a Doll is kept and triggers the
    /// warning instead of the action.
    /// </summary>
    [Theory]
    [InlineData("", null, true, false, null)]
    [InlineData("", "Doll", true, false, "Doll")]
    [InlineData("/", null, true, false, null)]
    [InlineData("/", "Doll", false, true, "Doll")]
    [InlineData("Meal", "Meal", true, false, null)]
    [InlineData("Meal", null, false, false, null)]
    [InlineData("Meal", "Doll", false, false, "Doll")]
    public void Using_an_object_follows_its_required_item(string required, string? held, bool actionRuns, bool warns, string? heldAfter)
    {
        using var bench = new Bench(required: required);
        if (held is not null) bench.Player.AddItem(held);
        // Stays null unless the action runs. The extra action reads the held item from inside the
        // use, which shows whether it was removed before or after.
        bool? itemAliveInAction = null;
        bench.Block.action.Add(() => itemAliveInAction = bench.Player.currentItem.IsAlive());

        bench.Press();
        Assert.Equal(actionRuns ? 1 : 0, bench.Used);
        Assert.Equal(warns ? 1 : 0, bench.Warned);
        Assert.Equal(warns ? InteractObject.WarningState : null, bench.Warning!.CurrentState);
        if (heldAfter is null) Assert.False(bench.Player.currentItem.IsAlive());
        else Assert.True(bench.Player.CheckItem(heldAfter));
        // A required item is gone before the action runs.
        if (actionRuns && required == "Meal") Assert.False(itemAliveInAction);
    }

    [Fact]
    public void Empty_hands_needed_without_the_warning_object_does_nothing_at_all()
    {
        using var bench = new Bench(warning: false, required: InteractObject.EmptyHands);
        bench.Player.AddItem("Doll");
        bench.Press();
        // Without the warning object the warning actions are skipped too, not just the animation.
        Assert.Equal((0, 0), (bench.Used, bench.Warned));
        Assert.True(bench.Player.CheckItem("Doll"));
        Assert.Empty(bench.Rig.Host.LogCapture.Warnings);
    }

    [Fact]
    public void The_button_shows_only_while_a_usable_object_is_under_the_ray_and_an_unusable_one_is_still_selected()
    {
        using var bench = new Bench();
        var interact = bench.Rig.Interact;
        Assert.True(bench.Button!.ActiveSelf);
        Assert.Same(bench.Block, interact.selectingObject);

        // Usability decides the button and the use, but not the selection, which follows the ray
        // alone.
        bench.Block.interactable = false;
        bench.Rig.Host.Step();
        Assert.False(bench.Button.ActiveSelf);
        Assert.Same(bench.Block, interact.selectingObject);
        bench.Press();
        Assert.Equal(0, bench.Used);

        bench.Block.interactable = true;
        bench.LookAway();
        Assert.False(bench.Button.ActiveSelf);
        Assert.Null(interact.selectingObject);
        bench.Press();
        Assert.Equal(0, bench.Used);
    }

    [Fact]
    public void A_hit_on_an_object_that_is_not_usable_selects_nothing()
    {
        using var bench = new Bench();
        // The floor has a collider but no InteractObject, so the ray hits something and still
        // selects nothing.
        bench.Rig.Stand(bench.Rig.Feet, new Vector3(0, 0, 1)); // the floor
        Assert.Null(bench.Rig.Interact.selectingObject);
        Assert.False(bench.Button!.ActiveSelf);
        bench.Press();
        Assert.Equal(0, bench.Used);
    }

    [Fact]
    public void The_ray_reaches_six_and_a_half_units_unless_the_distance_is_changed()
    {
        // The block's near face is at 9 − 0.25 = 8.75 units, beyond the default reach of 6.5 and
        // within the 15 set below.
        using var bench = new Bench(distance: 9);
        Assert.Equal(6.5f, bench.Rig.Interact.distance);
        Assert.False(bench.Button!.ActiveSelf);
        bench.Press();
        Assert.Equal(0, bench.Used);

        bench.Player.InteractDistance(15);
        bench.Press();
        Assert.True(bench.Button.ActiveSelf);
        Assert.Equal(1, bench.Used);
    }

    [Fact]
    public void At_time_scale_zero_the_button_hides_and_neither_key_nor_pointer_uses_anything()
    {
        using var bench = new Bench();
        Time.TimeScale = 0;
        bench.Rig.Input.Press(Key.E);
        bench.Rig.Input.Click();
        bench.Rig.Host.Step(2);
        Assert.False(bench.Button!.ActiveSelf);
        Assert.Null(bench.Rig.Interact.selectingObject);
        Assert.Equal(0, bench.Used);

        // Exactly one use after resuming means that the key and click given during the pause were
        // dropped, not kept for later.
        Time.TimeScale = 1;
        bench.Press();
        Assert.True(bench.Button.ActiveSelf);
        Assert.Equal(1, bench.Used);
    }

    [Fact]
    public void The_key_and_the_pointer_each_use_the_object_and_both_in_one_frame_use_it_once()
    {
        using var bench = new Bench();
        bench.Rig.Input.Click();
        bench.Rig.Host.Step();
        Assert.Equal(1, bench.Used);
        bench.Rig.Input.Click();
        bench.Rig.Input.Press(Key.E);
        bench.Rig.Host.Step();
        // One use from the earlier click plus one for this frame, not two: 2 instead of 3.
        Assert.Equal(2, bench.Used);
    }

    [Fact]
    public void Switching_interaction_off_hides_the_button_at_once_and_on_leaves_it_to_the_next_ray()
    {
        using var bench = new Bench();
        bench.Rig.Interact.Interactable = false;
        // Checked without a step: the setter hides the button itself. Switching on, further down,
        // shows nothing until a frame has cast the ray again.
        Assert.False(bench.Button!.ActiveSelf);
        bench.Press();
        Assert.Equal(0, bench.Used);
        Assert.False(bench.Button.ActiveSelf);

        bench.Rig.Interact.Interactable = true;
        Assert.False(bench.Button.ActiveSelf);
        bench.Rig.Host.Step();
        Assert.True(bench.Button.ActiveSelf);
    }

    [Fact]
    public void Without_a_hud_root_there_is_no_button_and_objects_are_still_used()
    {
        using var bench = new Bench(hud: false);
        Assert.Null(bench.Rig.Interact.cursorIcon);
        bench.Press();
        Assert.Equal(1, bench.Used);
        // Locking, unlocking and looking away would each touch the button. With none present they
        // have to finish without an exception, and disposing the rig checks that no error was
        // logged.
        bench.Rig.Player.LockAll();
        bench.Rig.Player.UnlockAll();
        bench.LookAway();
    }

    [Fact]
    public void A_call_added_by_code_replaces_the_first_configured_call_once_and_the_call_added_before()
    {
        using var bench = new Bench();
        var calls = new List<string>();
        bench.Block.action.Add(() => calls.Add("second configured"));
        // The first AddEvent turns off the first configured call, here the one raising Used, and
        // leaves the second configured one running.
        bench.Block.AddEvent(() => calls.Add("A"));
        bench.Press();
        Assert.Equal(["second configured", "A"], calls);
        Assert.Equal(0, bench.Used); // the first configured call is off
        Assert.True(bench.Block.clearedPersistentListener);

        calls.Clear();
        // A further AddEvent replaces A with B but switches off no other configured call, so
        // "second configured" still runs.
        bench.Block.AddEvent(() => calls.Add("B"));
        bench.Press();
        Assert.Equal(["second configured", "B"], calls);
        Assert.Equal(0, bench.Used);
    }

    [Fact]
    public void Changing_the_required_item_takes_effect_at_the_next_use()
    {
        using var bench = new Bench(required: "Radio");
        bench.Player.AddItem("Spell");
        bench.Press();
        Assert.Equal(0, bench.Used);
        // The held Spell, refused while Radio was required, is now accepted and used up by the
        // action.
        bench.Block.ChangeRequiredItem("Spell");
        bench.Press();
        Assert.Equal(1, bench.Used);
        Assert.False(bench.Player.currentItem.IsAlive());
    }
}

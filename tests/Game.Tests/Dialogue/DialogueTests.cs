/*
 * Drives the dialogue box frame by frame through ranges of slots: typing, presses, pausing,
 * language changes, restarts and speaker labels. The constructor loads a scene with a HUD root and
 * the box and keeps both for the test. A test calls StartDialogue, usually with Count as the end
 * action, lets TypeOut step to a finished line, then presses a key and reads Shown, the box state
 * and the callback count. Frame time equals loadSpeed, so one step types one character.
 */
namespace Game.Tests.DialogueBox;

/// <summary>The dialogue box in a scene of its own, typing one character per 0.1 s frame.</summary>
public sealed class DialogueTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.1f);
    private readonly global::Game.Dialogues.Dialogue _box;
    private readonly ControlManager _hud;
    private int _callbacks;

    public DialogueTests()
    {
        GameContent.Register();
        _host.Load(() =>
        {
            var hud = new SceneObject("HUD");
            var next = new SceneObject("NextBtn");
            next.Transform.SetParent(hud.Transform);
            hud.AddComponent<ControlManager>(c => c.NextBtn = next);
            global::Game.Prefabs.DialogueBox.Create().loadSpeed = 0.1f;
        });
        _box = Objects.FindFirst<global::Game.Dialogues.Dialogue>()!;
        _hud = ControlManager.instance!;
    }

    public void Dispose() => _host.Dispose();

    private string Shown => _box.text!.Content;
    private string Line(int slot) => Lines.getLine(slot).Split('|')[^1];
    private void Count() => _callbacks++;

    /// <summary>Step until the line on screen is complete and waiting for a press.</summary>
    private void TypeOut() => Assert.True(_host.StepUntil(() => _box.state == DialogueState.LineComplete, 60));

    /// <summary>
    /// Slots 0 to 2 inclusive make three lines, each dismissed another way: Space, Return, then a
    /// mouse click. The action waits for the third press, so the count is still 0 when the last
    /// line is complete.
    /// </summary>
    [Fact]
    public void A_range_is_typed_advanced_and_completed_with_the_label_above_each_line()
    {
        _box.StartDialogue(0, 2, Count);
        Assert.True(_box.isDialoging);
        Assert.True(_box.background!.Enabled);
        Assert.True(_hud.NextBtn!.ActiveSelf);
        // The first character is visible as soon as StartDialogue returns. The rest of the line
        // stands behind the transparent colour tag; once typed out, that tag has moved to the end
        // beside the closing one.
        Assert.Equal("SON\n" + Line(0)[..1] + "<color=#00000000>" + Line(0)[1..] + "<color=#00000000>", Shown);

        TypeOut();
        Assert.Equal("SON\n" + Line(0) + "<color=#00000000><color=#00000000>", Shown);
        _host.Press(Key.Space);
        _host.Step();
        Assert.StartsWith("MOM\n", Shown);
        TypeOut();
        _host.Press(Key.Return);
        TypeOut();
        Assert.Equal(0, _callbacks);
        _host.Input.Click();
        _host.Step(2);

        Assert.Equal(1, _callbacks);
        Assert.False(_box.isDialoging);
        Assert.False(_box.background.Enabled);
        Assert.Equal("", Shown);
        Assert.False(_hud.NextBtn.ActiveSelf);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_one_slot_range_runs_its_action_after_one_press()
    {
        _box.StartDialogue(15, 15, Count);
        TypeOut();
        _host.Press(Key.Space);
        _host.Step();
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void A_press_during_typing_completes_the_line_and_only_a_second_press_moves_on()
    {
        _box.StartDialogue(1, 2, Count);
        _host.Step(3);
        _host.Press(Key.Space); // seen by the press test this frame, acted on after the character's wait
        _host.Step();
        Assert.Equal("MOM\n" + Line(1), Shown);
        Assert.Equal(DialogueState.LineComplete, _box.state);
        // Five more frames must leave the line alone: the press that completed it is used up and
        // does not also dismiss it.
        _host.Step(5);
        Assert.Equal("MOM\n" + Line(1), Shown);
        _host.Press(Key.Space);
        _host.Step();
        Assert.Contains(Line(2)[..1], Shown);
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void A_press_in_the_frame_a_range_starts_completes_its_first_line_but_an_earlier_press_does_not()
    {
        // A component that starts the dialogue in its update, in the same frame as a press.
        var starter = new SceneObject("starter").AddComponent<Starter>(s => { s.box = _box; s.onStart = Count; });
        _host.Step();
        _host.Input.Press(Key.Space);
        starter.armed = true;
        _host.Step(); // the starter runs before the box's press test, so the press lands after the line started
        _host.Step();
        Assert.Equal("SON\n" + Line(0), Shown);

        // A press before the next range starts: the line still types.
        _host.Press(Key.Space);
        _host.Step(); // advances to slot 1
        Assert.StartsWith("MOM\n", Shown);
        Assert.Contains("<color=#00000000>", Shown);
    }

    /// <summary>
    /// The negative order puts this update ahead of the box's, so the range has started before the
    /// box looks for a press in that frame.
    /// </summary>
    [ExecutionOrder(-50)]
    public sealed class Starter : Component
    {
        public global::Game.Dialogues.Dialogue? box;
        public Action? onStart;
        public bool armed;

        protected override void OnUpdate()
        {
            if (!armed) return;
            // Cleared before the call, so later updates do not start the range again and drop the
            // typing.
            armed = false;
            box!.StartDialogue(0, 2, onStart);
        }
    }

    [Fact]
    public void Pausing_stops_typing_and_presses_until_play_resumes()
    {
        _box.StartDialogue(1, 1, Count);
        _host.Step(2);
        var before = Shown;
        // The ten steps below still pass as frames, but with time scale 0 the wait for the next
        // character does not advance.
        Time.TimeScale = 0;
        _host.Press(Key.Space);
        _host.Step(10);
        Assert.Equal(before, Shown);
        Assert.Equal(DialogueState.Typing, _box.state);
        Time.TimeScale = 1;
        _host.Step();
        Assert.NotEqual(before, Shown);
        Assert.Contains("<color=#00000000>", Shown); // the press made while paused did not complete it
    }

    /// <summary>
    /// The label on screen follows the language row, while the clip name is still MOM plus a number
    /// from 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(5, "الأم")]
    [InlineData(21, "مامان")]
    [InlineData(0, "MOM")]
    public void Right_to_left_rows_translate_the_label_and_the_blips_stay_english(int row, string label)
    {
        Prefs.SetInt("language", row);
        _box.StartDialogue(1, 1, Count);
        Assert.StartsWith(label + "\n", Shown);
        Assert.Matches("^MOM[123]$", _box.source!.Clip!.Name.Split('/')[^1]);
    }

    [Fact]
    public void A_language_change_between_lines_shows_the_next_line_in_the_new_language()
    {
        _box.StartDialogue(1, 2, Count);
        TypeOut();
        var firstLine = Shown;
        // Changed while a line waits: slot 1 stays as it was for three frames and slot 2 comes
        // from row 13, so the row is looked up as a line starts.
        Prefs.SetInt("language", 13);
        _host.Step(3);
        Assert.Equal(firstLine, Shown); // the line on screen does not change
        _host.Press(Key.Space);
        TypeOut();
        Assert.Equal("MOM\n" + Lines.Cell(13, 2).Split('|')[^1] + "<color=#00000000><color=#00000000>", Shown);
    }

    /// <summary>
    /// The first range is replaced while typing, so Count never runs. The action of slot 15 starts
    /// slot 13 from inside itself: second becomes 1, then 11. The box must finish closing the old
    /// range before it calls the action, or it would close the new one too.
    /// </summary>
    [Fact]
    public void A_new_range_drops_the_running_one_without_its_action_and_one_started_from_an_action_runs()
    {
        var second = 0;
        _box.StartDialogue(0, 2, Count);
        _host.Step(3);
        _box.StartDialogue(15, 15, () =>
        {
            second++;
            _box.StartDialogue(13, 13, () => second += 10);
        });
        Assert.StartsWith("MOM\n", Shown);
        TypeOut();
        _host.Press(Key.Space);
        _host.Step();
        Assert.Equal(1, second);
        Assert.StartsWith("DAD\n", Shown); // the range started inside the action
        Assert.True(_box.isDialoging);
        TypeOut();
        _host.Press(Key.Space);
        _host.Step();
        Assert.Equal(11, second);
        Assert.Equal(0, _callbacks);
    }

    /// <summary>
    /// An empty range has no line to wait for, so the whole ending happens inside StartDialogue and
    /// is checked without a step.
    /// </summary>
    [Fact]
    public void From_greater_than_to_runs_the_end_steps_and_the_action_within_the_call()
    {
        _box.StartDialogue(5, 4, Count);
        Assert.Equal(1, _callbacks);
        Assert.False(_box.isDialoging);
        Assert.False(_box.background!.Enabled);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void Silent_characters_are_typed_without_a_blip()
    {
        _box.StartDialogue(3, 3, Count); // "Can you check the closet first?"
        var line = Line(3);
        var plays = new List<int>();
        for (var i = 0; i < line.Length; i++)
        {
            // Sampled before the step: entry 0 already holds the first character, typed by
            // StartDialogue, and entry i covers characters 0 to i.
            plays.Add(_box.source!.PlayCount);
            _host.Step();
        }
        var expected = 0;
        for (var i = 0; i < line.Length; i++)
        {
            // An excluded character leaves the count where it was. If the space is one, the start
            // "Can y" expects 1, 2, 3, 3, 4.
            if (!global::Game.Dialogues.Dialogue.excludedChars.Contains(line[i])) expected++;
            Assert.Equal(expected, plays[i]);
        }
    }

    [Fact]
    public void Without_a_hud_root_the_dialogue_runs_as_usual()
    {
        _hud.SceneObject.Destroy();
        _host.Step();
        _box.StartDialogue(15, 15, Count);
        TypeOut();
        _host.Press(Key.Space);
        _host.Step();
        Assert.Equal(1, _callbacks);
        Assert.Empty(_host.Errors);
    }

    // A code outside 1 to 7 has no label, so its voice path names no clip: no blip sounds.
    [Theory]
    [InlineData("1", "MOM")]
    [InlineData("7", "GREYHAND")]
    [InlineData("8", "")]
    [InlineData("0", "")]
    [InlineData("-1", "")]
    [InlineData(" 1", "")]
    [InlineData("", "")]
    public void Speaker_codes_map_to_labels_and_only_labels_have_a_voice(string code, string label)
    {
        var role = _box.GetRole(code);
        Assert.Equal(label, role);
        // Each label has three numbered clips, such as MOM1 to MOM3. An empty label leaves just
        // the prefix and number, which must load nothing.
        var voiced = Enumerable.Range(1, 3).Select(n => Assets.Load<AudioClip>(GameSounds.VoicePrefix + role + n)).ToList();
        Assert.All(voiced, clip => Assert.Equal(label != "", clip is not null));
    }
}

/*
 * Checks the spell paper from the key press that opens its panel to the closing that destroys
 * panel and spell and moves the chapter controller on by one event. Bench builds the scene for
 * each test, with the language row stored beforehand, and Open reads the paper as a player would,
 * with E. A test then lets Spell.GuardSeconds pass before its closing press, since earlier ones
 * are dropped. The font tests show that the font is chosen at the start and the word at each
 * reading.
 */
using Game.Tests.Player;

namespace Game.Tests.World;

/// <summary>The spell panel on a bare floor: the paper 1.5 m before the player, a hidden panel, and a chapter 4 controller past its events.</summary>
public sealed class SpellTests
{
    /// <summary>
    /// One past the Grab step. The controller starts here, so a closing that performs one event
    /// shows as EventsDone + 1.
    /// </summary>
    private const int EventsDone = (int)Chapter4Step.Grab + 1;

    /// <summary>
    /// The fields are filled by the callback that builds the scene, which runs inside the
    /// constructor, so they are set once a Bench exists. The bench owns the rig and disposes it.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly PlayerRig Rig;
        public Spell Spell = null!;
        public InteractObject Paper = null!;
        public SceneObject Panel = null!;
        public Text Word = null!;

        public Bench(int language = 0)
        {
            Rig = PlayerRig.OnFloor(() =>
            {
                Panel = new SceneObject("Panel");
                Word = Panel.AddComponent<Text>(t =>
                {
                    // Set here so that a test can show the spell changes the font and leaves style
                    // and size as they were.
                    t.Style = FontStyle.Bold;
                    t.FontSize = 150;
                });
                // Hidden from the start, so that Open can tell from the panel alone that the
                // reading worked.
                Panel.SetActive(false);
                var paper = new SceneObject("Spell paper");
                paper.Transform.Position = new Vector3(0, PlayerPrefab.EyeHeight, 1.5f);
                paper.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
                Paper = paper.AddComponent<InteractObject>(i => i.interactable = true);
                Spell = paper.AddComponent<Spell>(s =>
                {
                    s.spell = Panel;
                    s.text = Word;
                    foreach (var family in GameFonts.Families)
                    {
                        // Each family name must also be the exact name of a public field of Spell.
                        // For a name without one GetField returns null, and building the bench
                        // throws.
                        typeof(Spell).GetField(family)!.SetValue(s, Assets.Load<FontAsset>("Fonts/" + family));
                    }
                });
                Paper.action.Add(Spell.Read);
                new SceneObject("Chapter 4").AddComponent<Manager4>(m => m.eventIndex = EventsDone);
            }, beforeLoad: _ => Prefs.SetInt(Options.LanguageKey, language));
        }

        public HeadlessHost Host => Rig.Host;
        public Manager4 Chapter => Manager4.instance!;

        /// <summary>
        /// The press goes through the player's view and the paper's action, so it needs the paper
        /// in sight and usable. The assert ends the test here if the panel did not open.
        /// </summary>
        public void Open()
        {
            Rig.Host.Press(Key.E);
            Assert.True(Panel.ActiveSelf);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Reading_shows_the_word_and_holds_the_player_and_neither_the_opening_press_nor_the_guard_closes_it()
    {
        using var bench = new Bench();
        bench.Open();
        Assert.Equal("Spell", bench.Word.Content);
        Assert.False(bench.Paper.interactable);
        Assert.True(bench.Rig.Movement.lockCam && bench.Rig.Movement.lockMovement && !bench.Rig.Interact.interactable);

        // Presses in the first half second are ignored, and not kept for later.
        bench.Host.StepSeconds(0.2f);
        bench.Host.Press(Key.Space);
        bench.Host.Input.Click(0);
        bench.Host.Step();
        Assert.False(bench.Spell.reading);
        // A whole guard time on top of the frames before, so it is surely over. A press kept from
        // earlier would close the panel now.
        bench.Host.StepSeconds(Spell.GuardSeconds);
        Assert.True(bench.Spell.reading);
        Assert.True(bench.Panel.ActiveSelf);
        Assert.Equal(EventsDone, bench.Chapter.eventIndex);
    }

    /// <summary>
    /// One way of closing per row: the two keys, and the mouse click as the row without a key.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Return, false)]
    [InlineData(null, true)]
    public void Closing_performs_one_chapter_event_and_the_spell_is_gone_for_good(Key? key, bool click)
    {
        using var bench = new Bench();
        bench.Open();
        bench.Host.StepSeconds(Spell.GuardSeconds + 0.1f);
        // Input only records the press or click; the single Step below is the frame in which the
        // spell sees it.
        if (key is { } k) bench.Host.Input.Press(k);
        if (click) bench.Host.Input.Click(0);
        bench.Host.Step();

        Assert.Equal(EventsDone + 1, bench.Chapter.eventIndex);
        Assert.False(bench.Panel.IsAlive());
        Assert.False(bench.Spell.IsAlive());
        // The player stays held (the chapter's next event decides), and there is nothing left to read.
        Assert.True(bench.Rig.Movement.lockMovement && !bench.Rig.Interact.interactable);
        // Frees the player by hand. Otherwise the lock alone would explain why E does nothing, and
        // the test would not show that the paper has nothing left to read.
        bench.Rig.Player.UnlockAll();
        bench.Host.Press(Key.E);
        bench.Host.StepSeconds(1f);
        bench.Host.Press(Key.Space);
        Assert.Equal(EventsDone + 1, bench.Chapter.eventIndex);
    }

    [Fact]
    public void A_pause_holds_the_guard_but_a_press_while_paused_closes_an_open_panel()
    {
        using var bench = new Bench();
        bench.Open();
        Time.TimeScale = 0;
        // Two seconds of frames without game time, far more than the guard, must leave reading
        // false.
        bench.Host.StepSeconds(2f);
        Assert.False(bench.Spell.reading);

        Time.TimeScale = 1;
        bench.Host.StepSeconds(Spell.GuardSeconds + 0.1f);
        Time.TimeScale = 0;
        bench.Host.Press(Key.Space);
        Time.TimeScale = 1;
        Assert.Equal(EventsDone + 1, bench.Chapter.eventIndex);
        Assert.False(bench.Panel.IsAlive());
    }

    [Theory]
    [InlineData(0, "latin")]
    [InlineData(2, "chinese")]
    [InlineData(5, "arabic")]
    [InlineData(11, "korean")]
    [InlineData(12, "japanese")]
    [InlineData(16, "russian")]
    [InlineData(17, "russian")]
    [InlineData(19, "thai")]
    [InlineData(21, "persian")]
    [InlineData(23, "greek")]
    [InlineData(28, "hindi")]
    [InlineData(30, "mongol")]
    [InlineData(31, "bulgarian")]
    [InlineData(32, "latin")]
    public void The_word_takes_the_font_of_the_language_row_and_keeps_its_style_and_size(int row, string family)
    {
        using var bench = new Bench(language: row);
        // Bench loaded the font by its path and this asks GameFonts for it, so both have to give
        // the same object.
        Assert.Same(GameFonts.Get(family), bench.Word.Font);
        // The values Bench gave the text, for every row. The letter's text differs here: its style
        // and size follow the row.
        Assert.Equal((FontStyle.Bold, 150f), (bench.Word.Style, bench.Word.FontSize));
        bench.Open();
        Assert.Equal(Lines.getLine(Spell.SpellSlot), bench.Word.Content);
    }

    [Fact]
    public void A_language_changed_after_the_start_shows_its_word_in_the_font_chosen_at_the_start()
    {
        using var bench = new Bench(language: 0);
        // Changed after the scene was loaded but before the paper is read, so the word comes from
        // row 2 and the font still from row 0.
        Prefs.SetInt(Options.LanguageKey, 2);
        bench.Open();
        Assert.Equal(Lines.Cell(2, Spell.SpellSlot), bench.Word.Content);
        Assert.Same(GameFonts.Get("latin"), bench.Word.Font);
        bench.Spell.UpdateTextFont();
        Assert.Same(GameFonts.Get("chinese"), bench.Word.Font);
    }

    [Fact]
    public void Without_a_chapter_controller_the_panel_still_closes_and_says_why()
    {
        using var bench = new Bench();
        // The controller goes before the panel is opened, so the closing finds none. It must
        // report that as an error and still destroy the panel.
        bench.Chapter.SceneObject.Destroy();
        bench.Open();
        bench.Host.StepSeconds(Spell.GuardSeconds + 0.1f);
        bench.Host.Press(Key.Space);
        Assert.False(bench.Panel.IsAlive());
        Assert.Contains(bench.Host.Errors, e => e.Contains("no chapter 4 controller"));
        // The error was expected, so it is not left in the log when the bench is disposed.
        bench.Host.LogCapture.Clear();
    }
}

/*
 * Checks how a letter is opened, held open and closed, and what that does to the player and the
 * fridge. Each test first calls Load, which stores the language row, builds the scene and fills
 * the two fields the tests work on. Reading starts either with a real click through the player's
 * view or with a direct call. After it the note ignores presses for half a second of game time,
 * then the next press hides the panel and frees the player. The last test covers the text's font,
 * style and size for each language row.
 */
namespace Game.Tests.World;

/// <summary>The mother's letter on a bare floor: the player, the letter's and the fridge's usable objects and the panel.</summary>
public sealed class NoteTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Null until Load has run, so a test has to call Load before it touches the note or the
    /// fridge.
    /// </summary>
    private Note _note = null!;
    private InteractObject _fridge = null!;

    public NoteTests()
    {
        GameContent.Register();
        // With frames of 0.05 s the half second in which presses are ignored lasts about ten
        // steps.
        _host = HeadlessHost.ForTests(frameTime: 0.05f);
    }

    public void Dispose() => _host.Dispose();

    private PlayerManager Player => PlayerManager.instance!;

    /// <summary>
    /// True only while all three holds are on together: camera, movement and use of objects.
    /// </summary>
    private bool Locked => Player.movement!.lockCam && Player.movement.lockMovement && !Player.interact!.interactable;

    /// <summary>The letter's scene, built with the language row stored at that moment.</summary>
    private void Load(int languageRow = 0)
    {
        // Stored before the scene is built, because the note picks its font when it is created and
        // does not follow later changes by itself.
        Prefs.SetInt(Options.LanguageKey, languageRow);
        _host.Load(() =>
        {
            // A box 1 m high centred at -0.5 has its top at y = 0, the height the player is placed
            // at.
            new SceneObject("Floor").AddComponent<BoxCollider>(c => (c.Center, c.Size) = (new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            PlayerPrefab.Create(Vector3.Zero, new Vector3(0, PlayerPrefab.EyeHeight, 0), new Vector3(0, PlayerPrefab.EyeHeight, 5));
            var letter = new SceneObject("Letter");
            var usable = letter.AddComponent<InteractObject>(i => i.interactable = true);
            _fridge = new SceneObject("Fridge").AddComponent<InteractObject>();
            var (panel, text) = Scene2Props.LetterPanel();
            _note = letter.AddComponent<Note>(n =>
            {
                n.noteInter = usable;
                n.note = panel;
                n.text = text;
                n.fridge = _fridge;
                n.latin = Font("latin");
                n.arabic = Font("arabic");
                n.korean = Font("korean");
                n.japanese = Font("japanese");
                n.chinese = Font("chinese");
                n.russian = Font("russian");
                n.thai = Font("thai");
                n.persian = Font("persian");
                n.greek = Font("greek");
                n.hindi = Font("hindi");
                n.mongol = Font("mongol");
                n.bulgarian = Font("bulgarian");
            });
            // Both a click on the letter and InvokeEvent reach Note.Read through this action.
            usable.action.Add(_note.Read);
        });
        _host.Step();
    }

    /// <summary>
    /// The font tests compare with Assert.Same, so they rely on a repeated load of one path giving
    /// the same object.
    /// </summary>
    private static FontAsset? Font(string family) => Assets.Load<FontAsset>("Fonts/" + family);

    [Fact]
    public void The_press_that_opens_the_letter_never_closes_it_and_the_first_closing_makes_the_fridge_usable()
    {
        Load();
        // The letter within reach straight ahead, opened by the player's click.
        _note.Transform.Position = new Vector3(0, PlayerPrefab.EyeHeight, 1.2f);
        // The view ray needs a collider to hit. The other tests open the letter from code and do
        // without one.
        _note.SceneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.05f));
        // This frame lets the player's view pick the letter; the click only works on an object
        // already selected.
        _host.Step();
        Assert.Same(_note.noteInter, Player.interact!.selectingObject);
        _host.Input.Click();
        _host.Step();
        Assert.True(_note.note!.ActiveSelf);
        Assert.Equal(Lines.getLine(Note.LetterSlot), _note.text!.Content);
        Assert.Contains("\n\n", _note.text.Content); // shown whole, with its empty line
        Assert.False(_note.noteInter!.interactable);
        Assert.True(Locked);
        Assert.False(_fridge.interactable);

        // Presses inside the half second are ignored, also the click that opened it.
        _host.Input.Click();
        _host.Step();
        _host.Press(Key.Space);
        // This wait and the 0.2 s below, with the single frames between them, pass half a second
        // only after the second wait.
        _host.StepSeconds(0.3f);
        Assert.True(_note.note.ActiveSelf);
        Assert.False(_fridge.interactable);

        _host.StepSeconds(0.2f);
        Assert.True(_note.note.ActiveSelf); // the guard's end alone does not close it
        _host.Press(Key.Return);
        Assert.False(_note.note.ActiveSelf);
        Assert.True(_note.noteInter.interactable);
        Assert.False(Locked);
        Assert.True(_fridge.interactable && _note.first);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Reading_again_shows_the_language_stored_now_leaves_the_fridge_alone_and_frees_the_player()
    {
        Load();
        _note.Read();
        _host.StepSeconds(0.6f);
        _host.Press(Key.Space);
        // Set back by hand, so that a second closing which made the fridge usable again would show
        // in the last assert.
        _fridge.interactable = false; // used since

        // Changed while the letter is closed: the text is looked up at each reading, so it follows
        // the new row, while the font does not.
        Prefs.SetInt(Options.LanguageKey, 13);
        var font = _note.text!.Font;
        _note.noteInter!.InvokeEvent();
        Assert.Equal(Lines.Cell(13, Note.LetterSlot), _note.text.Content);
        Assert.Same(font, _note.text.Font); // the font stays as chosen at creation
        _host.StepSeconds(0.6f);
        _host.Input.Click();
        _host.Step();
        Assert.False(_note.note!.ActiveSelf);
        Assert.False(Locked);
        Assert.False(_fridge.interactable);
    }

    [Fact]
    public void The_guard_waits_in_game_time_but_a_press_while_paused_closes_an_open_letter()
    {
        Load();
        _note.Read();
        Time.TimeScale = 0;
        // Two seconds of frames at time scale 0 add no game time, so reading, which turns true
        // when presses start to count, stays false.
        _host.StepSeconds(2f);
        Assert.False(_note.reading);
        Time.TimeScale = 1;
        _host.StepSeconds(0.6f);
        Assert.True(_note.reading);
        // The wait is already over when time stops, so the press needs only a frame and no game
        // time to close the panel.
        Time.TimeScale = 0;
        _host.Press(Key.Space);
        Time.TimeScale = 1;
        Assert.False(_note.note!.ActiveSelf);
        Assert.True(_fridge.interactable);
    }

    [Theory]
    [InlineData(0, "latin", false, 38)]
    [InlineData(2, "chinese", false, 50)]
    [InlineData(5, "arabic", false, 42)]
    [InlineData(11, "korean", false, 45)]
    [InlineData(12, "japanese", true, 45)]
    [InlineData(16, "russian", false, 41)]
    [InlineData(17, "russian", false, 41)]
    [InlineData(19, "thai", true, 45)]
    [InlineData(21, "persian", false, 45)]
    [InlineData(23, "greek", true, 38)]
    [InlineData(28, "hindi", false, 40)]
    [InlineData(30, "mongol", false, 42)]
    [InlineData(31, "bulgarian", false, 42)]
    [InlineData(32, "latin", false, 38)]
    public void The_letter_is_written_in_its_rows_font_style_and_size(int row, string family, bool bold, float size)
    {
        Load(row);
        var text = _note.text!;
        Assert.Same(Font(family), text.Font);
        Assert.Equal(bold ? FontStyle.Bold : FontStyle.Normal, text.Style);
        Assert.Equal(size, text.FontSize);

        // A later change of language restyles it only when asked to.
        Prefs.SetInt(Options.LanguageKey, row == 2 ? 0 : 2);
        // The new row is one with another font: 0 (latin) when the test began with row 2,
        // otherwise 2 (chinese). An unchanged font therefore proves that nothing restyled the
        // text.
        Assert.Same(Font(family), text.Font);
        _note.UpdateTextFont();
        Assert.Same(Font(row == 2 ? "latin" : "chinese"), text.Font);
    }
}

namespace Game.Tests.Chapters;

/// <summary>
/// Drives story scenes headlessly as a patient player: waits for each dialogue line to be typed
/// out and dismisses it with Space, and records what the chapter did on the way.
/// </summary>
public sealed class StoryDriver : IDisposable
{
    public StoryDriver(float frameTime = 1f / 30f)
    {
        GameContent.Register();
        Host = HeadlessHost.ForTests(frameTime);
    }

    public HeadlessHost Host { get; }

    public global::Game.Dialogues.Dialogue? Box => Objects.FindFirst<global::Game.Dialogues.Dialogue>();

    /// <summary>The player at the keys, once <see cref="Walk"/> has given it a way.</summary>
    public PlayerDriver? Player { get; private set; }

    /// <summary>From now on, play with the player driver along <paramref name="route"/>.</summary>
    public PlayerDriver Walk(IReadOnlyList<RouteStop> route) => Player = new PlayerDriver(Host.Input, route);

    /// <summary>Step until <paramref name="condition"/>, dismissing every finished line; false if it did not happen in time.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds = 300f, Action<int, int>? onRange = null)
    {
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Player is not null) Player.Tick(Host.FrameTime);
            else if (Box is { state: DialogueState.LineComplete }) Host.Input.Press(Key.Space);
            Host.Step();
        }
        return condition();
    }

    /// <summary>The slot of a line in the box (typed out or not), found in the English row by its text; -1 if none.</summary>
    public static int SlotOf(string shown)
    {
        var text = shown[(shown.IndexOf('\n') + 1)..].Replace("<color=#00000000>", "");
        for (var slot = 0; slot < StoryText.StoryTable.Slots; slot++)
        {
            if (Lines.Cell(0, slot).Split('|')[^1] == text) return slot;
        }
        return -1;
    }

    public void Dispose() => Host.Dispose();
}

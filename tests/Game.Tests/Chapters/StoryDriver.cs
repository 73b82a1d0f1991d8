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

    public global::Dialogue? Box => Objects.FindFirst<global::Dialogue>();

    /// <summary>Step until <paramref name="condition"/>, dismissing every finished line; false if it did not happen in time.</summary>
    public bool PlayUntil(Func<bool> condition, float maxSeconds = 300f, Action<int, int>? onRange = null)
    {
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Box is { state: 2 }) Host.Input.Press(Key.Space);
            Host.Step();
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}

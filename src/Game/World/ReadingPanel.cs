using System.Collections;
using Game.Dialogues;
using Game.Fonts;

namespace Game.World;

/// <summary>
/// A panel that is read (the letter, the spell): <c>Read</c> opens it, presses are ignored for its
/// first half second of game time so the press that opened it never closes it, and the next Space,
/// Return or primary press closes it.
/// </summary>
public abstract class ReadingPanel : FamilyFonts
{
    public const float GuardSeconds = 0.5f;

    /// <summary>The panel is open and the closing press is accepted.</summary>
    public bool reading;

    /// <summary>Starts the guard; the panel takes the closing press once it has run.</summary>
    protected void BeginReadingGuard() => StartRoutine(ICheckReading());

    private IEnumerator ICheckReading()
    {
        yield return Wait.Seconds(GuardSeconds);
        reading = true;
    }

    // Not tied to the time scale: a press closes an open panel even while the game is paused.
    protected override void OnUpdate()
    {
        if (!reading || !Dialogue.NextPressed()) return;
        reading = false;
        Closed();
    }

    /// <summary>The closing press was taken (<see cref="reading"/> is already false).</summary>
    protected abstract void Closed();
}

using System.Collections;

namespace Engine;

/// <summary>
/// A frame-stepped routine: an iterator whose yields say what to wait for.
/// <c>yield return null</c> waits one frame; <see cref="Wait"/> gives scaled or real seconds and
/// conditions; a <see cref="Routine"/> or an <see cref="IRoutineWait"/> (such as a web request)
/// waits for it to finish; a nested iterator runs as part of this routine.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly Stack<IEnumerator> _frames = new(2);
    internal object? CurrentWait;
    internal long WaitStartFrame;
    internal double Remaining;
    internal bool Stepping;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _frames.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }
    bool IRoutineWait.IsDone => IsFinished;

    /// <summary>No further step runs. A step in progress finishes up to its next yield.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        CurrentWait = null;
        Owner.OwnRoutines?.Remove(this);
    }

    /// <summary>Run until the next wait or the end.</summary>
    internal void Step(Runtime runtime)
    {
        Stepping = true;
        try
        {
            while (!IsFinished)
            {
                var top = _frames.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex) when (!runtime.Options.PropagateExceptions)
                {
                    Log.Exception(ex, $"in a routine of {Owner}");
                    Stop();
                    return;
                }
                if (IsFinished) return; // stopped from inside its own step
                if (!moved)
                {
                    _frames.Pop();
                    if (_frames.Count == 0)
                    {
                        Stop();
                        return;
                    }
                    continue; // the enclosing routine goes on at once
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    _frames.Push(nested);
                    continue;
                }
                CurrentWait = yielded;
                WaitStartFrame = runtime.Clock.FrameCount;
                Remaining = yielded switch
                {
                    WaitSeconds s => s.Seconds,
                    WaitRealSeconds r => r.Seconds,
                    _ => 0,
                };
                return;
            }
        }
        finally
        {
            Stepping = false;
        }
    }

    /// <summary>Whether the current wait is over; called once per frame, after the frame updates.</summary>
    internal bool Ready(EngineClock clock)
    {
        if (WaitStartFrame == clock.FrameCount) return false; // a wait begun this frame is first tested next frame
        switch (CurrentWait)
        {
            case null:
                return true;
            case WaitSeconds:
                Remaining -= clock.DeltaTime;
                return Remaining <= 1e-5;
            case WaitRealSeconds:
                Remaining -= clock.UnscaledDeltaTime;
                return Remaining <= 1e-5;
            case WaitUntil until:
                return until.Condition();
            case IRoutineWait wait:
                return wait.IsDone;
            default:
                return true; // any other value: one frame
        }
    }
}

/// <summary>Something a routine can wait for.</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}

/// <summary>Waits for routines.</summary>
public static class Wait
{
    /// <summary>Seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Until the condition holds; tested once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/*
 * Holds the routines in a list shared by Start and ResumeAll. Start adds one and runs its first
 * step at once. ResumeAll steps those whose wait is over, stops those whose owner is destroyed or
 * inactive, and then drops the finished ones.
 */
using System.Collections;

namespace Engine;

/// <summary>Runs the routines of all components, resuming each after the frame updates once its wait is over.</summary>
public sealed class RoutineScheduler(Runtime runtime)
{
    private readonly List<Routine> _active = new(256);
    private Routine[] _snapshot = new Routine[256];

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
            {
                if (!r.IsFinished) n++;
            }
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because {owner.SceneObject} is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        (owner.OwnRoutines ??= new List<Routine>(2)).Add(routine);
        // Listed before its first step, so a routine that finishes in that step stays here until
        // the next ResumeAll; ActiveCount skips it.
        _active.Add(routine);
        routine.Step(runtime);
        return routine;
    }

    internal void ResumeAll()
    {
        var count = _active.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new Routine[Math.Max(count, _snapshot.Length * 2)];
        // A step may call Start and grow _active, so the loop walks a copy; routines added
        // meanwhile wait for the next call.
        _active.CopyTo(_snapshot);
        var clock = runtime.Clock;
        var anyFinished = false;
        for (var i = 0; i < count; i++)
        {
            var r = _snapshot[i];
            // Clears the slot so the reused array doesn't keep a dropped routine alive.
            _snapshot[i] = null!;
            if (r.IsFinished) { anyFinished = true; continue; }
            var owner = r.Owner;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                anyFinished = true;
                continue;
            }
            if (r.Ready(clock)) r.Step(runtime);
            if (r.IsFinished) anyFinished = true;
        }
        if (anyFinished) _active.RemoveAll(static r => r.IsFinished);
    }
}

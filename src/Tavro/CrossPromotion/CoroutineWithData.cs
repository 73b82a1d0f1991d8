using System.Collections;
using Engine;

namespace Tavro.CrossPromotion;

/// <summary>Runs a routine and remembers the last value it yielded, so the caller can read an outcome after waiting.</summary>
public class CoroutineWithData
{
    public Routine coroutine;
    public object? result;
    public IEnumerator target;

    public CoroutineWithData(Component owner, IEnumerator target)
    {
        this.target = target;
        coroutine = owner.StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            yield return result;
        }
    }
}

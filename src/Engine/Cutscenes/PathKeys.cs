using System.Numerics;

namespace Engine;

/// <summary>
/// Keys of a transform path in world space: a position and, where given, a point to look at.
/// <c>c.At(0, pos, look).MoveTo(3, pos2, look2, Ease.InOut)</c>. <c>At</c> is a cut,
/// <c>MoveTo</c> a move from the key before. Keys without a look point leave the rotation to
/// the look keys around them (a path with none never turns its object).
/// </summary>
public sealed class PathKeys
{
    internal readonly Keys<Vector3> Positions = new();
    internal readonly Keys<Vector3> LookPoints = new();

    internal PathKeys()
    {
    }

    /// <summary>Be at <paramref name="position"/> from <paramref name="time"/> on (a cut).</summary>
    public PathKeys At(float time, Vector3 position)
    {
        Positions.At(time, position);
        return this;
    }

    /// <summary>Be at <paramref name="position"/> looking at <paramref name="lookAt"/> from <paramref name="time"/> on (a cut).</summary>
    public PathKeys At(float time, Vector3 position, Vector3 lookAt)
    {
        Positions.At(time, position);
        LookPoints.At(time, lookAt);
        return this;
    }

    /// <summary>Move from the key before, arriving at <paramref name="position"/> at <paramref name="time"/>.</summary>
    public PathKeys MoveTo(float time, Vector3 position, Ease ease = Ease.Linear)
    {
        Positions.To(time, position, ease);
        return this;
    }

    /// <summary>Move and turn from the key before, arriving at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public PathKeys MoveTo(float time, Vector3 position, Vector3 lookAt, Ease ease = Ease.Linear)
    {
        Positions.To(time, position, ease);
        LookPoints.To(time, lookAt, ease);
        return this;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Keyed tracks on an object and its descendants, addressed by a path from the animator's object
/// ("" is the object itself, "Door/Panel" a descendant). Transform tracks are local to the parent.
/// <code>
/// var open = new AnimationClip("Open")
///     .Rotation("Panel", k =&gt; k.At(0, Vector3.Zero).To(1.2f, new Vector3(0, -95, 0), Ease.InOut))
///     .Activate(0.4f, "Panel/Light");
/// </code>
/// </summary>
public sealed class AnimationClip(string name = "") : TrackSet<AnimationClip>(name)
{
    /// <summary>Start again from the beginning at the end; otherwise the last frame holds.</summary>
    public bool Loop { get; set; }

    public AnimationClip Position(string path, Action<Keys<Vector3>> keys) =>
        AddCurve(path, "position", keys, Lerps.Vector, TransformSetter<Vector3>(static (t, v) => t.LocalPosition = v));

    /// <summary>Local rotation from Euler angles in degrees (pitch, yaw, roll), interpolated per angle, so a key may turn past 180.</summary>
    public AnimationClip Rotation(string path, Action<Keys<Vector3>> eulerDegrees) =>
        AddCurve(path, "rotation", eulerDegrees, Lerps.Vector, TransformSetter<Vector3>(static (t, v) => t.LocalRotation = Rotations.FromEuler(v)));

    /// <summary>Local rotation from quaternion keys, interpolated along the shortest arc.</summary>
    public AnimationClip RotationQuaternion(string path, Action<Keys<Quaternion>> keys) =>
        AddCurve(path, "rotation", keys, Lerps.Rotation, TransformSetter<Quaternion>(static (t, v) => t.LocalRotation = v));

    public AnimationClip Scale(string path, Action<Keys<Vector3>> keys) =>
        AddCurve(path, "scale", keys, Lerps.Vector, TransformSetter<Vector3>(static (t, v) => t.LocalScale = v));

    /// <summary>A setter on the target's transform; every object has one.</summary>
    internal static Binder<Action<T>> TransformSetter<T>(Action<Transform, T> set) =>
        (SceneObject target, out string problem) =>
        {
            problem = "";
            var transform = target.Transform;
            return value => set(transform, value);
        };

    public override string ToString() => $"AnimationClip {Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}

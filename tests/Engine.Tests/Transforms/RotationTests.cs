/*
 * Checks the conversions between Euler angles, quaternions and directions in Rotations. Most tests
 * build a quaternion with FromEuler or LookRotation, rotate unit axes to see where it points, and
 * read it back with ToEuler. SameAngles compares readings around the circle, while InRange checks
 * the raw numbers, so a read-back test needs both to pin value and range. Others follow look
 * input: a yaw step, a clamped pitch and a pitch folded to a signed value.
 */
using System.Numerics;

namespace Engine.Tests.Transforms;

/// <summary>Pins the world conventions: left-handed, Y up, Z forward, pitch first then yaw, angles read back in [0, 360).</summary>
public sealed class RotationTests
{
    /// <summary>Angles equal modulo 360 (0 and 359.99999 are the same reading).</summary>
    private static void SameAngles(Vector3 expected, Vector3 actual, float tol = 2e-3f)
    {
        // Takes the shorter way round the circle: 0 and 359.999 differ by 359.999, and 360 minus
        // that leaves 0.001. The remainder also lets a raw input of -40 match a reading of 320.
        static float Diff(float a, float b)
        {
            var d = MathF.Abs(a - b) % 360f;
            return MathF.Min(d, 360f - d);
        }
        Assert.True(Diff(expected.X, actual.X) <= tol && Diff(expected.Y, actual.Y) <= tol && Diff(expected.Z, actual.Z) <= tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The upper bound stops short of 360 because 360 itself must read as 0, and SameAngles could
    /// not tell the two apart.
    /// </summary>
    private static void InRange(Vector3 angles)
    {
        foreach (var a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 0)]
    [InlineData(-30, 0)]
    [InlineData(0, 90)]
    [InlineData(0, -90)]
    [InlineData(45, 135)]
    [InlineData(-85, 200)]
    [InlineData(85, 350)]
    public void Pitch_then_yaw_gives_the_forward_of_the_convention(float pitch, float yaw)
    {
        var p = pitch * Rotations.Deg2Rad;
        var y = yaw * Rotations.Deg2Rad;
        // Pitch shortens the horizontal part by its cosine and lowers Y by its sine; yaw then
        // spreads the horizontal part over X and Z. Pitch 30 with yaw 0 gives (0, -0.5, 0.866).
        var expected = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));

        var q = Rotations.FromEuler(pitch, yaw, 0);
        VectorAssert.Near(expected, q.Rotate(Vector3.UnitZ));
        // Right stays horizontal without roll; up completes a left-handed frame (right x up = forward).
        var right = q.Rotate(Vector3.UnitX);
        var up = q.Rotate(Vector3.UnitY);
        Assert.Equal(0f, right.Y, 4);
        VectorAssert.Near(expected, Vector3.Cross(right, up));
    }

    [Fact]
    public void Positive_pitch_looks_down_and_positive_yaw_turns_right()
    {
        Assert.True(Rotations.FromEuler(10, 0).Rotate(Vector3.UnitZ).Y < 0);
        Assert.True(Rotations.FromEuler(0, 10).Rotate(Vector3.UnitZ).X > 0);
    }

    /// <summary>
    /// The first pair goes in and the second is the reading: yaw 400 wraps to 40 and pitch -85 to
    /// 275. At pitch 90 and -90 yaw and roll turn about the same axis, so the reading must put the
    /// whole turn into yaw and leave roll 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-10, 30, 350, 30)]
    [InlineData(85, -90, 85, 270)]
    [InlineData(-85, 400, 275, 40)]
    [InlineData(60, 180, 60, 180)]
    [InlineData(89.9f, 10, 89.9f, 10)]
    [InlineData(-89.9f, 300, 270.1f, 300)]
    [InlineData(90, 45, 90, 45)]
    [InlineData(-90, 0, 270, 0)]
    [InlineData(360, -360, 0, 0)]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(float pitch, float yaw, float readPitch, float readYaw)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(pitch, yaw, 0));
        InRange(back);
        SameAngles(new Vector3(readPitch, readYaw, 0), back);
    }

    /// <summary>
    /// The pitches stay between -90 and 90, where one set of angles describes each rotation. Beyond
    /// that another triple could describe the same rotation and the comparison would fail.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-40, 100, -70)]
    [InlineData(80, 250, 15)]
    public void Euler_angles_with_roll_round_trip(float pitch, float yaw, float roll)
    {
        var q = Rotations.FromEuler(pitch, yaw, roll);
        var back = Rotations.ToEuler(q);
        InRange(back);
        // Same rotation (q and -q are the same).
        Assert.True(MathF.Abs(Quaternion.Dot(q, Rotations.FromEuler(back))) > 0.99999f);
        SameAngles(new Vector3(pitch, yaw, roll), back);
    }

    [Theory]
    // The look axes are per frame: value 1 with sensitivity 5 turns by exactly 5 degrees.
    [InlineData(0, 1, 5, 5)]
    [InlineData(358, 1, 5, 3)]
    [InlineData(10, -1, 5, 5)]
    [InlineData(0, -1, 5, 355)]
    public void A_look_axis_turn_reads_back_as_the_new_yaw(float yaw, float axis, float sensitivity, float readYaw)
    {
        // Both rotations are built from absolute yaw, so 358 plus 5 passes 363 into FromEuler and
        // must read back as 3.
        var t0 = Rotations.FromEuler(0, yaw);
        var t1 = Rotations.FromEuler(0, yaw + axis * sensitivity);
        var f0 = t0.Rotate(Vector3.UnitZ);
        var f1 = t1.Rotate(Vector3.UnitZ);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(f0, f1), -1f, 1f)) * Rotations.Rad2Deg;
        // The angle between two vectors has no sign, so this checks only the size of the turn. The
        // yaw reading below checks its direction.
        Assert.Equal(MathF.Abs(axis * sensitivity), turned, 2);
        Assert.Equal(readYaw, Rotations.ToEuler(t1).Y, 3);
    }

    [Theory]
    // Pitch clamped to [-85, 85] keeps the view from flipping over and reads back as 85 or 275.
    [InlineData(200, 85)]
    [InlineData(85, 85)]
    [InlineData(-85, 275)]
    [InlineData(-200, 275)]
    public void A_clamped_pitch_reads_back_at_the_limit(float wanted, float readPitch)
    {
        var pitch = Math.Clamp(wanted, -85f, 85f);
        var q = Rotations.FromEuler(pitch, 30);
        Assert.Equal(readPitch, Rotations.ToEuler(q).X, 3);
        // The reading alone does not show which way is up: at 85 the forward Y is about -0.996,
        // looking down, and at 275 it is about 0.996.
        Assert.Equal(-MathF.Sin(pitch * Rotations.Deg2Rad), q.Rotate(Vector3.UnitZ).Y, 4);
    }

    [Theory]
    // A read-back pitch at or beyond 85 means "looking up": 350 becomes -10 and 85 becomes -275,
    // which the clamp then turns into -85. The read-back must land on the exact values for that.
    [InlineData(-10, -10)]
    [InlineData(85, -275)]
    [InlineData(40, 40)]
    [InlineData(-45, -45)]
    public void Read_back_pitch_folds_into_a_signed_pitch(float pitch, float folded)
    {
        var p = Rotations.ToEuler(Rotations.FromEuler(pitch, 123)).X;
        // The margin of 0.001 keeps a reading of 84.9995, which is 85 after rounding, on the
        // folding side. Without it the result would jump from -275 to 85.
        if (MathF.Abs(p) >= 85f - 1e-3f) p -= 360f;
        Assert.Equal(folded, p, 2);
        Assert.Equal(folded < -85 ? -85 : folded, Math.Clamp(p, -85f, 85f), 2);
    }

    /// <summary>
    /// The first three numbers are a direction, the last two the pitch and yaw to read. For (-3, 2,
    /// -3) the horizontal length is 4.243, so it rises 25.24 degrees and reads 334.76. Straight up
    /// and down have no heading, and yaw must read 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 90)]
    [InlineData(0, 0, -1, 0, 180)]
    [InlineData(-1, 0, 0, 0, 270)]
    [InlineData(0, 1, 1, 315, 0)]
    [InlineData(0, -1, 1, 45, 0)]
    [InlineData(-1, -1, 0, 45, 270)]
    [InlineData(-3, 2, -3, 334.7606f, 225)]
    [InlineData(0, -1, 0, 90, 0)]
    [InlineData(0, 1, 0, 270, 0)]
    public void Look_rotation_with_world_up_reads_back_in_0_to_360_without_roll(float x, float y, float z, float pitch, float yaw)
    {
        var dir = new Vector3(x, y, z);
        var q = Rotations.LookRotation(dir);
        // The inputs are not unit length, so the direction is normalized before comparing.
        VectorAssert.Near(Vector3.Normalize(dir), q.Rotate(Vector3.UnitZ));
        var angles = Rotations.ToEuler(q);
        InRange(angles);
        SameAngles(new Vector3(pitch, yaw, 0), angles);
    }

    [Fact]
    public void Look_rotation_keeps_right_horizontal()
    {
        var q = Rotations.LookRotation(new Vector3(2, -1, 5));
        Assert.Equal(0f, q.Rotate(Vector3.UnitX).Y, 5);
        // A horizontal right axis also fits a view turned upside down; a positive up Y rules that
        // out.
        Assert.True(q.Rotate(Vector3.UnitY).Y > 0);
    }
}

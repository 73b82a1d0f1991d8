/*
 * Checks the kit's people, doll and cat as built in a headless host: colliders, height, idle
 * motion and poses. The builders run inside the host's Load, and the tests then read the finished
 * objects, stepping the host first where motion matters. Heights measures the drawn meshes in the
 * world, and Moved compares a part with its remembered rest pose. The rows of All feed two
 * theories, so a figure added there goes through both.
 */
namespace Game.Tests.Kit;

public sealed class FigureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene or log entry carries
    /// over from one row to the next.
    /// </summary>
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves the collider choice to the test, so one row can build both a plain and a solid
    /// figure.
    /// </summary>
    public delegate SceneObject Make(Transform? parent, bool collider);

    public static TheoryData<string, Make, float> All => new()
    {
        // figure, builder, about how tall standing
        { "mother", (p, c) => Figures.Mother(p, Vector3.Zero, collider: c), 1.66f },
        { "father", (p, c) => Figures.Father(p, Vector3.Zero, collider: c), 1.82f },
        { "police officer", (p, c) => Figures.PoliceOfficer(p, Vector3.Zero, collider: c), 1.78f },
        { "kid", (p, c) => Figures.Kid(p, Vector3.Zero, collider: c), 1.26f },
        { "greyhand", (p, c) => Figures.Greyhand(p, Vector3.Zero, collider: c), 2.3f },
        { "doll", (p, c) => Figures.Doll(p, Vector3.Zero, collider: c), 0.5f },
        { "cat", (p, c) => Figures.Cat(p, Vector3.Zero, collider: c), 0.55f },
    };

    [Theory]
    [MemberData(nameof(All))]
    public void Figures_have_no_colliders_unless_asked_and_are_about_their_height(string name, Make make, float height)
    {
        SceneObject? plain = null, solid = null;
        _host.Load(() =>
        {
            plain = make(null, false);
            solid = make(null, true);
            solid.Transform.Position = new Vector3(5, 0, 0);
        });
        Assert.Empty(plain!.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Single(solid!.GetComponentsInChildren<Collider>());

        var (bottom, top) = Heights(plain);
        // The height is approximate: for the mother's 1.66 the top may lie between about 1.41 and
        // 1.86.
        Assert.InRange(top, height * 0.85f, height * 1.12f);
        Assert.InRange(bottom, -0.005f, 0.03f);
        _ = name;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void The_idle_state_loops_and_moves_the_figure_and_still_brings_back_the_rest_pose(string name, Make make, float height)
    {
        SceneObject? figure = null;
        _host.Load(() => figure = make(null, false));
        var kit = figure!.GetComponent<KitFigure>()!;
        var animator = figure.GetComponent<Animator>()!;
        // The root is left out, so only motion inside the figure counts. The order matters: rest
        // holds the poses at the same indexes, and IndexOf pairs them again below.
        var parts = figure.GetComponentsInChildren<Transform>().Where(t => t != figure.Transform).ToList();
        var rest = parts.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale)).ToList();

        _host.StepSeconds(1.3f);
        Assert.Equal(KitFigure.IdleState, animator.CurrentState);
        Assert.True(kit.IsIdling, $"{name} is not idling");
        Assert.Contains(parts, t => Moved(t, rest[parts.IndexOf(t)]));

        // Long past any one cycle it still plays.
        _host.StepSeconds(20f);
        Assert.True(animator.IsPlaying, $"{name}'s idle stopped");

        kit.SetIdle(false);
        // One step has to bring the parts back; a slow blend to the rest pose would fail here.
        _host.Step();
        Assert.False(kit.IsIdling);
        Assert.DoesNotContain(parts, t => Moved(t, rest[parts.IndexOf(t)]));
        Assert.DoesNotContain(_host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
        _ = height;
    }

    [Fact]
    public void A_figure_built_without_idle_stays_still()
    {
        SceneObject? mother = null;
        _host.Load(() => mother = Figures.Mother(null, Vector3.Zero, idle: false));
        var spine = mother!.FindChild("Hips")!.FindChild("Spine")!.Transform;
        var before = spine.LocalScale;
        _host.StepSeconds(2f);
        Assert.Equal(before, spine.LocalScale);
        Assert.False(mother.GetComponent<KitFigure>()!.IsIdling);
    }

    public static TheoryData<FigurePoseKind, float> Poses => new()
    {
        // pose, top of the mother's head at most
        { FigurePoseKind.Standing, 1.75f },
        { FigurePoseKind.Sitting, 1.4f },
        { FigurePoseKind.Kneeling, 1.3f },
        { FigurePoseKind.Lying, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Poses_bring_the_figure_down_without_sinking_it_into_the_floor(FigurePoseKind kind, float highest)
    {
        SceneObject? mother = null;
        _host.Load(() => mother = Figures.Mother(null, Vector3.Zero, pose: new FigurePose(kind), idle: false));
        var (bottom, top) = Heights(mother!);
        // The top has a lower limit too: a sitting mother must reach between 0.95 and 1.4.
        Assert.InRange(top, highest - 0.45f, highest);
        Assert.InRange(bottom, -0.01f, 0.1f);
        Assert.Equal(kind, mother!.GetComponent<KitFigure>()!.pose.Kind);
    }

    [Fact]
    public void Sitting_puts_the_hips_on_the_seat()
    {
        SceneObject? doll = null;
        _host.Load(() => doll = Figures.Doll(null, Vector3.Zero, pose: FigurePose.Sitting(Furniture.ChairSeatHeight), idle: false));
        var hips = doll!.FindChild("Hips")!.FindChild("Hips (Doll dress)")!;
        // Measures this one object, not the whole doll, whose lowest point need not be at the
        // seat.
        var (lowest, _) = Heights(hips);
        Assert.InRange(lowest, Furniture.ChairSeatHeight - 0.02f, Furniture.ChairSeatHeight + 0.02f);
    }

    /// <summary>The lowest and highest points of every mesh drawn under <paramref name="o"/>, in the world.</summary>
    private static (float Bottom, float Top) Heights(SceneObject o)
    {
        // Starting at the far extremes lets the first vertex replace both. With no mesh under the
        // object they stay there, and the callers' range checks fail.
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh!.Positions)
            {
                var y = Vector3.Transform(p, m).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }
        return (bottom, top);
    }

    /// <summary>
    /// A turn counts from about half a degree (twice the arc cosine of 0.99999). Abs is needed
    /// because a quaternion and its negative are the same rotation.
    /// </summary>
    private static bool Moved(Transform t, (Vector3 Position, Quaternion Rotation, Vector3 Scale) rest) =>
        Vector3.Distance(t.LocalPosition, rest.Position) > 1e-4f
        || Vector3.Distance(t.LocalScale, rest.Scale) > 1e-4f
        || MathF.Abs(Quaternion.Dot(t.LocalRotation, rest.Rotation)) < 0.99999f;
}

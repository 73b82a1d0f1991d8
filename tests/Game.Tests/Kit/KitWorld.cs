using System.Numerics;
using Engine;

namespace Game.Tests.Kit;

/// <summary>Sets the body's horizontal velocity every physics step and keeps its vertical one, as a walking player does.</summary>
public sealed class TestWalker : Component
{
    public Vector3 speed;

    protected override void OnFixedStep()
    {
        var body = GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(speed.X, body.Velocity.Y, speed.Z);
    }
}

/// <summary>One-off scenes for the kit's tests, one physics step per frame.</summary>
public static class KitWorld
{
    public const float Step = 0.02f;
    public const float PlayerRadius = 0.25f;
    public const float PlayerHeight = 1.3f;

    public static HeadlessHost Host() => HeadlessHost.ForTests(frameTime: Step);

    /// <summary>A child-sized capsule body with its origin at its feet, walking at <paramref name="walk"/>.</summary>
    public static SceneObject Player(Vector3 feet, Vector3 walk)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = feet;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = PlayerRadius;
            c.Height = PlayerHeight;
            c.Center = new Vector3(0, PlayerHeight / 2, 0);
        });
        o.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        o.AddComponent<TestWalker>(w => w.speed = walk);
        return o;
    }

    /// <summary>What a horizontal or vertical ray from <paramref name="from"/> towards <paramref name="to"/> hits first, or null.</summary>
    public static RaycastHit? Ray(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return Physics.Raycast(from, Vector3.Normalize(d), d.Length(), out var hit) ? hit : null;
    }
}

using System.Numerics;
using Engine;

namespace TestKit;

/// <summary>Sets the body's horizontal velocity every physics step and keeps its vertical one, as a walking player does.</summary>
public sealed class Walker : Component
{
    public Vector3 Speed;

    protected override void OnFixedStep()
    {
        var body = GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(Speed.X, body.Velocity.Y, Speed.Z);
    }
}

/// <summary>Small physics worlds for tests: one physics step per frame (frames of 0.02 s).</summary>
public static class TestWorld
{
    public const float Step = 0.02f;
    public const float Radius = 0.3f;
    public const float Height = 1.3f;

    public static HeadlessHost Host(bool propagateExceptions = true) => HeadlessHost.ForTests(Step, propagateExceptions);

    public static SceneObject Box(string name, Vector3 center, Vector3 size, bool trigger = false, float yaw = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        return o;
    }

    /// <summary>A floor whose top is at height 0.</summary>
    public static SceneObject Floor(float size = 40) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>The player: a capsule <see cref="Height"/> tall (radius <see cref="Radius"/> unless told) whose object origin is at its feet.</summary>
    public static SceneObject Player(Vector3 feet, Vector3 walk = default, float radius = Radius)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = feet;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = Height;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        o.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        o.AddComponent<Walker>(w => w.Speed = walk);
        return o;
    }

    /// <summary>What a ray from <paramref name="from"/> towards <paramref name="to"/> hits first within that distance, or null.</summary>
    public static RaycastHit? Ray(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return Physics.Raycast(from, Vector3.Normalize(d), d.Length(), out var hit) ? hit : null;
    }
}

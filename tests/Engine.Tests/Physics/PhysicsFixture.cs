using System.Numerics;
using Engine;

// Not Engine.Tests.Physics: a namespace of that name would hide the Physics facade.
namespace Engine.Tests.Collisions;

/// <summary>Records the contact and visibility notifications it receives, in order.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit:" + collision.SceneObject.Name + "/" + collision.SceneObject.Tag);
    protected internal override void OnBecameVisible() => Events.Add("visible");
    protected internal override void OnBecameInvisible() => Events.Add("invisible");

    /// <summary>The events with repeats folded: "enter:Player stay:Player*3 exit:Player".</summary>
    public string Summary(Func<string, bool>? keep = null)
    {
        var events = keep is null ? Events : Events.Where(keep).ToList();
        var parts = new List<string>();
        for (var i = 0; i < events.Count;)
        {
            var j = i;
            while (j < events.Count && events[j] == events[i]) j++;
            parts.Add(j - i == 1 ? events[i] : $"{events[i]}*{j - i}");
            i = j;
        }
        return string.Join(" ", parts);
    }
}

/// <summary>Sets the body's horizontal velocity every physics step and keeps its vertical one, as a walking player does.</summary>
public sealed class Walker : Component
{
    public Vector3 Speed;

    protected internal override void OnFixedStep()
    {
        var body = GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(Speed.X, body.Velocity.Y, Speed.Z);
    }
}

/// <summary>Builds small test worlds. Physics tests run one physics step per frame (frames of 0.02 s).</summary>
public static class World
{
    public const float Step = 0.02f;
    public const float Radius = 0.3f;
    public const float Height = 1.3f;

    public static HeadlessHost Host() => HeadlessHost.ForTests(frameTime: Step);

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

    /// <summary>The player: a 1.3 tall capsule of radius 0.3 whose object origin is at its feet.</summary>
    public static SceneObject Player(Vector3 feet, Vector3 walk = default)
    {
        var o = new SceneObject("Player") { Tag = "Player" };
        o.Transform.Position = feet;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        o.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        o.AddComponent<Walker>(w => w.Speed = walk);
        return o;
    }
}

/*
 * Times the engine's physics in a seeded, repeatable scene without a window. Run registers a
 * builder that lays out the colliders, the trigger volumes and the player, loads it and lets it
 * run in. It then measures frames with the physics step held off and frames with it, so the
 * difference between the two is the cost of a step. Last, it casts fans of rays from where the
 * player has ended up. Circler keeps the player moving, and Listener gives the volumes trigger
 * callbacks to run.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// One physics step with the player capsule walking among 500 static colliders and 20 trigger
/// volumes, and the cost of a view ray.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Walks in a wide circle at 3 units/s, as the player's controller sets it every step.</summary>
    private sealed class Circler : Component
    {
        private float _yaw;

        protected override void OnFixedStep()
        {
            var body = GetComponent<RigidBody>()!;
            // At 1.5° a step a full turn takes 240 steps, or 4.8 s at 0.02 s each; at 3 units/s
            // that is a lap of 14.4 units, about 2.3 in radius.
            _yaw += 1.5f;
            var dir = Rotations.FromEuler(0, _yaw).Rotate(Vector3.UnitZ) * 3f;
            // The vertical speed is passed through, so steering does not cancel a fall.
            body.Velocity = new Vector3(dir.X, body.Velocity.Y, dir.Z);
        }
    }

    private sealed class Listener : Component
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerStay(Collider other) => Count++;
    }

    public static void Run()
    {
        SceneObject? player = null;
        SceneRegistry.Register("bench-physics", () =>
        {
            // A fixed seed gives the same layout each run. The draws share one sequence, so adding
            // or reordering one changes what follows.
            var random = new Random(1);
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
            // These 499 objects and the floor make the 500 static colliders: 50 spheres, 50
            // capsules and 399 boxes, plus the floor's box.
            for (var i = 0; i < 499; i++)
            {
                var o = new SceneObject("Static" + i);
                o.Transform.Position = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 1.5f, random.NextSingle() * 80 - 40);
                o.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
                switch (i % 10)
                {
                    case 0:
                        o.AddComponent<SphereCollider>(s => s.Radius = 0.3f + random.NextSingle());
                        break;
                    case 1:
                        o.AddComponent<CapsuleCollider>(c => c.Radius = 0.3f);
                        break;
                    default:
                        var size = new Vector3(0.3f + random.NextSingle() * 3, 0.5f + random.NextSingle() * 2, 0.3f + random.NextSingle() * 3);
                        o.AddComponent<BoxCollider>(b => b.Size = size);
                        break;
                }
            }
            for (var i = 0; i < 20; i++)
            {
                var v = new SceneObject("Volume" + i);
                v.Transform.Position = new Vector3(random.NextSingle() * 30 - 15, 1, random.NextSingle() * 30 - 15);
                v.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(3, 2, 3);
                    b.IsTrigger = true;
                });
                v.AddComponent<Listener>();
            }
            player = new SceneObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0, 0.5f, 0);
            player.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.3f;
                c.Center = new Vector3(0, 0.65f, 0);
            });
            player.AddComponent<RigidBody>(b => b.FreezeRotation = true);
            player.AddComponent<Circler>();
        });

        using var host = HeadlessHost.ForTests(frameTime: 0.02f);
        host.Load("bench-physics");
        host.Step(200);

        // Frames of 0.02 s run exactly one physics step; at time scale 0 they run none.
        Time.TimeScale = 0;
        Program.Measure("headless frame, no physics step (time scale 0)", 20000, () => host.Step());
        Time.TimeScale = 1;
        Program.Measure("headless frame with one physics step: player + 500 static colliders + 20 triggers", 20000, () => host.Step());

        // The builder assigned player during Load, so it is set by now. The eye is fixed here, and
        // no frames run during the ray tests.
        var eye = player!.Transform.Position + new Vector3(0, 1.1f, 0);
        var forward = player.Transform.Forward;
        var hits = 0;
        Program.Measure("Physics.Raycast, 6.5 long, from inside the player's capsule (x1000)", 2000, () =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // Steps of 0.36° spread 1,000 rays over one full turn.
                var dir = Rotations.FromEuler(0, i * 0.36f).Rotate(forward);
                if (Physics.Raycast(eye, dir, 6.5f, out _)) hits++;
            }
        });
        Program.Measure("Physics.Raycast, 15 long (x1000)", 2000, () =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var dir = Rotations.FromEuler(0, i * 0.36f).Rotate(forward);
                if (Physics.Raycast(eye, dir, 15f, out _)) hits++;
            }
        });
        // Both ray tests add to hits, warm-up runs included; printing it also puts the ray results
        // to use.
        Console.WriteLine($"(player at {player.Transform.Position}, {hits} ray hits)");
    }
}

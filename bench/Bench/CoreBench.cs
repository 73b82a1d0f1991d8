/*
 * Measures the engine's own cost per frame with no window. Run registers a scene builder, loads it
 * into a headless host and hands a single host step to Program.Measure, so building the scene
 * stays outside the timing.
 */
using System.Collections;
using Engine;

namespace Bench;

/// <summary>One headless frame with 2,000 active components and 200 running routines.</summary>
public static class CoreBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected override void OnStart() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            var wait = Wait.Seconds(0.05f);
            while (true) yield return wait;
        }
    }

    public static void Run()
    {
        SceneRegistry.Register("bench-core", () =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = new SceneObject("spinner" + i);
                o.AddComponent<Spinner>();
                // The first 200 spinners also get a Waiter, so the routines come on top of the
                // 2,000 updates: 2,200 components in all.
                if (i < 200) o.AddComponent<Waiter>();
            }
        });
        using var host = HeadlessHost.ForTests();
        host.Load("bench-core");
        Program.Measure("headless frame, 2000 components + 200 routines", 5000, () => host.Step());
    }
}

using Engine;
using Engine.Desktop;
using Game;
using Game.Effects;

namespace Bench;

/// <summary>
/// What a scene's opening view draws, heaviest first: per object, the triangles and draws of its
/// meshes' chunks in view (as the renderer culls them), to find where the triangles of a view go.
/// Headless. BENCH_INVIEW="Scene9,Exhibition" picks the scenes, BENCH_INVIEW_FRAMES the frames stepped first.
/// </summary>
public static class InViewBench
{
    public static void Run()
    {
        GameContent.Register();
        var scenes = (Environment.GetEnvironmentVariable("BENCH_INVIEW") ?? $"Scene9,{ExhibitionScene.SceneName}").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var frames = int.Parse(Environment.GetEnvironmentVariable("BENCH_INVIEW_FRAMES") ?? "60");
        foreach (var name in scenes)
        {
            using var host = HeadlessHost.ForTests();
            host.Load(name);
            host.Step(frames);
            var camera = Camera.Main!;
            var eye = camera.Transform.Position;
            var queue = new RenderQueue();
            queue.Build(host.Runtime, eye);
            var frustum = Frustum.FromCamera(camera);
            var rows = new Dictionary<string, (long Triangles, int Draws)>();
            long total = 0;
            var draws = 0;
            foreach (var item in queue.Opaque.Concat(queue.Transparent))
            {
                var chunks = MeshChunks.Split(item.Mesh);
                foreach (var (indices, bounds) in chunks)
                {
                    if (chunks.Count > 1 && !frustum.Intersects(bounds.Transformed(item.World))) continue;
                    var key = $"{Path(item.Renderer.SceneObject)} [{item.Mesh.Name}]";
                    var (t, d) = rows.GetValueOrDefault(key);
                    rows[key] = (t + indices.Length / 3, d + 1);
                    total += indices.Length / 3;
                    draws++;
                }
            }
            Console.WriteLine($"{name}: eye {eye}, {draws} draws, {total} triangles");
            foreach (var (key, (t, d)) in rows.OrderByDescending(r => r.Value.Triangles).Take(30)) Console.WriteLine($"  {t,6} {d,3}  {key}");
        }
    }

    private static string Path(SceneObject obj)
    {
        var parent = obj.Transform.Parent?.SceneObject;
        return parent is null ? obj.Name : $"{parent.Name}/{obj.Name}";
    }
}

/*
 * Drives chapter 2 through its walkthrough and records what happens, for reading rather than pass
 * or fail, since nothing is asserted. Each pass logs an event change, dismisses finished lines or
 * an open note, tries the route's next stop when the player is free, then steps the host. Errors
 * and warnings go last into the text file.
 */
namespace Game.Tests.Chapters;

public sealed class Chapter2ProbeTests : IDisposable
{
    private readonly StoryDriver _d = new();
    public void Dispose() => _d.Dispose();

    [Fact]
    public void Probe()
    {
        var host = _d.Host;
        host.Load(Scene2.SceneName);
        var m = Manager2.instance!;
        var player = PlayerManager.instance!;
        var route = Scene2Walkthrough.Route(m);
        var log = new List<string>();
        // Differs from a starting index of 0, so the first pass logs an entry and log[^1] below
        // has something to read.
        var last = -1;
        for (var i = 0; i < 30 * 400 && m.eventIndex < 24; i++)
        {
            if (m.eventIndex != last) { last = m.eventIndex; log.Add($"{Time.Elapsed:0.0} event {m.eventIndex} sel={player.interact!.selectingObject?.Name}"); }
            var box = _d.Box!;
            if (box.state == 2 || Objects.FindFirst<Note>() is { reading: true }) host.Input.Press(Key.Space);
            var free = player.interact!.interactable && !player.movement!.lockCam && !box.isDialoging;
            // Tries a stop only on passes 0, 15, 30 and so on.
            if (free && i % 15 == 0 && Scene2Walkthrough.Next(route) is { } stop)
            {
                Scene2Walkthrough.Go(stop, player);
                host.Step(2);
                var line = $"  at {stop.What}: sel={player.interact.selectingObject?.Name} inter={player.interact.selectingObject?.interactable}";
                if (log[^1] != line) log.Add(line);
                // These extra entries end the log, so repeated tries here are logged again; the
                // 400 limit stops these details.
                if (stop.What == "radio in the closet" && log.Count < 400)
                {
                    var cam = player.cam!;
                    log.Add($"    feet {player.Transform.Position} cam {cam.Position} fwd {cam.Forward} look {stop.LookAt()} radio {m.radio1!.Transform.Position}");
                    if (Physics.Raycast(cam.Position, cam.Forward, 10, out var hit)) log.Add($"    hit {hit.SceneObject.Name} d={hit.Distance} p={hit.Point}");
                }
                host.Input.Press(Key.E);
            }
            host.Step();
        }
        log.Add($"end event {m.eventIndex}");
        foreach (var e in host.Errors) log.Add("ERR " + e);
        foreach (var e in host.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning)) log.Add("WARN " + e.Message);
        File.WriteAllLines("/tmp/ch2-probe.txt", log);
    }
}

/*
 * Plays one 12-second cutscene from start to scene change, with a controller component reacting to
 * its signals. The test defines and registers the asset, builds a scene whose object names match
 * the tracks, and lets the player start by itself. Signals call Chapter, which pauses the player,
 * resumes it from a routine one second later, and on the second event loads the next scene. The
 * checks follow the playhead in order, so each one depends on the steps taken before it.
 */
using System.Collections;
using System.Numerics;
using Engine.Tests.Animation;

namespace Engine.Tests.Cutscenes;

/// <summary>A cutscene written and bound the way a chapter scene does it, driven by a chapter-like controller.</summary>
public sealed class ChapterCutsceneTests : IDisposable
{
    /// <summary>
    /// Key and signal times in the cutscene are multiples of 0.25 s, so frames land exactly on them
    /// and poses can be compared without tolerance.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests(frameTime: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>Event 0 pauses for a one-second line, event 1 loads the next scene.</summary>
    private sealed class Chapter : Component
    {
        public CutscenePlayer director = null!;
        public int eventIndex;
        public readonly List<string> Journal = new();

        public void Controls(bool status) => Journal.Add($"controls {status}");

        /// <summary>
        /// Both signals of this name arrive here and eventIndex tells them apart. It is raised
        /// after the switch, so the first call handles case 0 and the second case 1; a later call
        /// would only be journalled.
        /// </summary>
        public void TriggerEvent()
        {
            Journal.Add($"event {eventIndex} at {director.Time:0.##}");
            switch (eventIndex)
            {
                case 0:
                    director.Pause();
                    StartRoutine(Line());
                    break;
                case 1:
                    Scenes.Load("chapter-after");
                    break;
            }
            eventIndex++;
        }

        /// <summary>
        /// Uses a scaled wait, so time scale zero holds it back together with the cutscene; at 0.25
        /// s a frame it lasts 4 running frames.
        /// </summary>
        private IEnumerator Line()
        {
            yield return Wait.Seconds(1f);
            director.Resume();
        }
    }

    [Fact]
    public void A_chapter_cutscene_moves_the_camera_drives_fields_and_states_and_calls_the_controller_at_its_signals()
    {
        Cutscene.Define("Chapter Test", length: 12f)
            .Camera("Main Camera", c => c
                .At(0f, new Vector3(0, 1.6f, -4), lookAt: new Vector3(0, 1.2f, 0))
                .MoveTo(3f, new Vector3(2, 1.6f, -2), new Vector3(0, 1, 0), Ease.InOut)
                .At(6f, new Vector3(-3, 2, 1), new Vector3(0, 1, 0)))
            .State(1.5f, "Closet", "Open")
            .Activate(6f, "Doll")
            .Float<Gauge>("Fade", (f, v) => f.Level = v, k => k.At(10f, 0f).To(12f, 1f, Ease.InOut))
            .Signal(0f, "ControlsOff")
            .Signal(2.5f, "TriggerEvent")
            .Signal(12f, "TriggerEvent")
            .Register();

        SceneRegistry.Register("chapter-after", () => new SceneObject("Next"));
        Chapter chapter = null!;
        SceneObject camera = null!, doll = null!;
        Animator closet = null!;
        Gauge fade = null!;
        CutscenePlayer director = null!;
        _host.Load(() =>
        {
            camera = new SceneObject("Main Camera");
            doll = new SceneObject("Doll");
            doll.SetActive(false);
            closet = new SceneObject("Closet").AddComponent<Animator>(a =>
                a.AddState("Open", new AnimationClip("Open").Rotation("", k => k.At(0, Vector3.Zero).To(1, new Vector3(0, 90, 0)))));
            fade = new SceneObject("Fade").AddComponent<Gauge>();
            chapter = new SceneObject("Manager").AddComponent<Chapter>();
            director = new SceneObject("Director").AddComponent<CutscenePlayer>(p =>
            {
                p.Asset = Cutscene.Load("Chapter Test");
                p.PlayOnStart = true;
                // The doll is inactive when the cutscene starts and is handed over by reference;
                // the other tracks have no binding and are matched by object name.
                p.Bind("Doll", doll);
                p.OnSignal("ControlsOff").Add(() => chapter.Controls(false));
                p.OnSignal("TriggerEvent").Add(() => chapter.TriggerEvent());
            });
            // Has to be set before the first TriggerEvent signal, because the controller reads
            // director.Time and pauses through this field.
            chapter.director = director;
        });

        // No frame has been stepped yet: starting the player already applies the pose of the key
        // at 0.
        Assert.Equal(new Vector3(0, 1.6f, -4), camera.Transform.Position);
        Assert.True(_host.StepUntil(() => director.State == CutsceneState.Paused));
        Assert.Equal(new[] { "controls False", "event 0 at 2.5" }, chapter.Journal);
        Assert.Equal("Open", closet.CurrentState);
        var held = camera.Transform.Position;

        // The pause menu freezes the line's wait and the cutscene alike.
        Time.TimeScale = 0;
        _host.Step(20);
        Time.TimeScale = 1;
        // The 20 frozen frames count for nothing, so three running frames make 0.75 s of the 1 s
        // line; the next one ends it.
        _host.Step(3);
        Assert.Equal(CutsceneState.Paused, director.State);
        Assert.Equal(held, camera.Transform.Position);
        _host.Step();
        Assert.True(director.IsPlaying);

        Assert.True(_host.StepUntil(() => director.Time >= 6f));
        Assert.True(doll.ActiveSelf);
        Assert.Equal(new Vector3(-3, 2, 1), camera.Transform.Position); // a cut
        Assert.True(_host.StepUntil(() => director.Time >= 11f));
        // 11 is halfway between the keys at 10 and 12, where the InOut curve gives half of the way
        // from 0 to 1.
        Assert.Equal(0.5f, fade.Level, 4);

        Assert.True(_host.StepUntil(() => Scenes.ActiveName == "chapter-after", maxSeconds: 5f));
        Assert.Equal(new[] { "controls False", "event 0 at 2.5", "event 1 at 12" }, chapter.Journal);
        Assert.Empty(_host.Errors);
        Assert.Empty(_host.LogCapture.Warnings);
    }
}

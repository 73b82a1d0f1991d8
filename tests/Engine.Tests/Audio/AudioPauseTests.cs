/*
 * Checks how pausing the audio system reaches its backend, using a fake device that writes down
 * the calls it gets. The test plays one source, sets the pause state twice each way and compares
 * the recorded list.
 */
namespace Engine.Tests.Audio;

public sealed class AudioPauseTests : IDisposable
{
    private sealed class Device : IAudioBackend
    {
        public List<string> Calls = new();
        public void Play(AudioSource source) => Calls.Add("play " + source.Name);
        public void Stop(AudioSource source) => Calls.Add("stop " + source.Name);
        /// <summary>
        /// Left out of the record, so the expected list holds only play, stop and pause calls.
        /// </summary>
        public void Update(AudioSystem system) { }
        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pause_reaches_the_device_once_per_change_and_leaves_sources_as_they_are()
    {
        var device = new Device();
        var audio = _host.Runtime.Audio;
        audio.Backend = device;
        var music = new SceneObject("music").AddComponent<AudioSource>(s => (s.Clip, s.Loop) = (new AudioClip("tune", new short[4410]), true));
        music.Play();

        audio.Paused = true;
        // Setting the same value again must not reach the device, or the list would show a second
        // "pause".
        audio.Paused = true;
        Assert.True(music.IsPlaying); // held, not stopped: it goes on from where it stood
        audio.Paused = false;
        audio.Paused = false;

        Assert.Equal(["play music", "pause", "resume"], device.Calls);
        audio.Backend = null;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays audio sources on the sound device. Clips are encoded as WAV once and loaded from memory:
/// a one-shot plays as a sound (one alias per source, so sources never cut each other), a loop as a
/// stream that runs on past its end without a gap. The listener is the main camera: sources away
/// from it are panned to their side.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class ClipData(byte* wav, int length, Sound sound)
    {
        public readonly byte* Wav = wav;
        public readonly int Length = length;
        public readonly Sound Sound = sound;
    }

    private sealed class Voice
    {
        public AudioClip? AliasClip;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _paused;

    /// <summary>Open the sound device; null (after one warning) when there is none.</summary>
    public static RaylibAudio? TryStart()
    {
        AlsaErrors.Silence();
        // A missing device is reported once, below, not also by the library.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warning("No sound device could be opened: the game runs silent.");
        return null;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        var bytes = Wav.Encode(clip);
        // Streams read the WAV where it lies, so it lives in memory of its own until the device closes.
        var wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(wav, bytes.Length));
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        data = new ClipData(wav, bytes.Length, sound);
        _clips[clip] = data;
        return data;
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip) return;
        if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
        Silence(voice);
        var data = DataOf(clip);
        if (source.Loop)
        {
            voice.Music = LoadStream(data);
            voice.HasMusic = true;
            voice.Music.Looping = true;
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!ReferenceEquals(voice.AliasClip, clip))
            {
                if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
                voice.Alias = Raylib.LoadSoundAlias(data.Sound);
                voice.AliasClip = clip;
                voice.HasAlias = true;
            }
            Raylib.PlaySound(voice.Alias);
        }
        if (_paused) Hold(voice, true);
        Apply(source, voice);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var voice in _voices.Values) Hold(voice, paused);
    }

    private static void Hold(Voice voice, bool paused)
    {
        if (voice.HasMusic)
        {
            if (paused) Raylib.PauseMusicStream(voice.Music);
            else Raylib.ResumeMusicStream(voice.Music);
        }
        else if (voice.HasAlias)
        {
            if (paused) Raylib.PauseSound(voice.Alias);
            else Raylib.ResumeSound(voice.Alias);
        }
    }

    private static Music LoadStream(ClipData data)
    {
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, data.Wav, data.Length);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Silence(voice);
    }

    private static void Silence(Voice voice)
    {
        if (voice.HasAlias) Raylib.StopSound(voice.Alias);
        if (voice.HasMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            voice.HasMusic = false;
        }
    }

    public void Update(AudioSystem system)
    {
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
            {
                _gone.Add(source);
                continue;
            }
            if (voice.HasMusic) Raylib.UpdateMusicStream(voice.Music);
            Apply(source, voice);
        }
        foreach (var source in _gone)
        {
            var voice = _voices[source];
            Silence(voice);
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private static void Apply(AudioSource source, Voice voice)
    {
        var volume = Math.Clamp(source.Volume, 0f, 1f);
        var pan = PanOf(source);
        if (voice.HasMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPan(voice.Music, pan);
        }
        else if (voice.HasAlias)
        {
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPan(voice.Alias, pan);
        }
    }

    /// <summary>The device's pan (0.5 centre, towards 0 on the right) for a source seen from the main camera.</summary>
    internal static float PanOf(AudioSource source)
    {
        var listener = Camera.Main;
        if (listener is null || listener.IsDestroyed) return 0.5f;
        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        if (distance < 0.5f) return 0.5f; // on the listener itself: footsteps, music
        var side = Vector3.Dot(offset / distance, listener.Transform.Right);
        return 0.5f - 0.35f * side;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Silence(voice);
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
        }
        _voices.Clear();
        foreach (var data in _clips.Values)
        {
            Raylib.UnloadSound(data.Sound);
            NativeMemory.Free(data.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

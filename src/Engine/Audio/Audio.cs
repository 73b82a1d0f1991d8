namespace Engine;

/// <summary>Sound data: mono 16-bit PCM samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A backend's handle for the loaded copy.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip {Name} ({Length:0.00} s)";
}

/// <summary>Plays one clip at a time on its object: play from the start (cutting what plays), loop, stop, volume.</summary>
public sealed class AudioSource : Component
{
    private double _startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Counts calls of <see cref="Play"/>; tests and backends use it to notice a restart.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Playing: started and not stopped, and looping or not yet at the clip's end (real time).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null) return false;
            if (Loop) return true;
            return Runtime.Clock.UnscaledElapsed - _startedAt < Clip.Length;
        }
    }

    private bool _playing;

    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        _startedAt = Runtime.Clock.UnscaledElapsed;
        PlayCount++;
        Runtime.Audio.Backend?.Play(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Runtime.Audio.Backend?.Stop(this);
    }

    protected internal override void OnDisable()
    {
        // A switched-off or destroyed source goes quiet.
        if (_playing) Stop();
    }
}

/// <summary>Where sound is really played (the desktop backend); absent in headless runs.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Update(AudioSystem system);

    /// <summary>Hold (true) or go on with (false) everything that plays, where it stands.</summary>
    void SetPaused(bool paused) { }
}

/// <summary>The audio of the running engine: a backend when there is a device, otherwise silence with state.</summary>
public sealed class AudioSystem(Runtime runtime) : EngineSystem(runtime)
{
    private bool _paused;

    public IAudioBackend? Backend { get; set; }

    /// <summary>
    /// Holds every source where it stands (full-screen promotions, system overlays); sources started
    /// while paused wait too. Separate from the time scale, which does not touch sound.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Backend?.SetPaused(value);
        }
    }

    protected internal override void LateFrame() => Backend?.Update(this);
}

namespace Game.Effects;

/// <summary>The sound player: one named effect at a time from "Sounds/SFX/", once or looping.</summary>
public class SFX : Component
{
    public AudioSource? source;

    protected override void OnStart() => source = GetComponent<AudioSource>();

    public void PlaySound(string name) => Play(name, loop: false);

    public void PlaySoundLoop(string name) => Play(name, loop: true);

    public void Stop() => source?.Stop();

    private void Play(string name, bool loop)
    {
        // Callers may play before this component's start (same frame as its creation).
        source ??= GetComponent<AudioSource>();
        if (source is null) return;
        source.Loop = loop;
        source.Clip = Assets.Load<AudioClip>("Sounds/SFX/" + name);
        if (source.Clip is null)
        {
            // Still replaces what played: a misspelt name must not leave the last loop running.
            source.Stop();
            Log.Error($"{this}: there is no sound 'Sounds/SFX/{name}'.");
            return;
        }
        source.Play();
    }
}

using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Audio;

/// <summary>Plays sounds from its object: its own clip (play, stop, loop) or one-shots that overlap.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    public bool loop;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up.</summary>
    public float pitch = 1f;

    public bool playOnAwake;

    public bool mute;

    /// <summary>The running game's sound output (headless: the recorder).</summary>
    public static IAudioBackend Backend(Engine engine) => engine.Single<IAudioBackend>(() => new NullAudioBackend(engine));

    public bool isPlaying => SceneObject.Engine is { } e && Backend(e).IsPlaying(this);

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        if (SceneObject.Engine is { } e) Backend(e).Stop(this);
    }

    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Backend(Engine).Play(clip, mute ? 0f : volume, loop, this, oneShot: false);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        Backend(Engine).Play(oneShot, mute ? 0f : volume * volumeScale, false, this, oneShot: true);
    }

    public void Stop() => Backend(Engine).Stop(this);

    /// <summary>Sets the volume and pitch, and applies them to what is playing now.</summary>
    public void Retune(float newVolume, float newPitch)
    {
        volume = newVolume;
        pitch = newPitch;
        if (SceneObject.Engine is { } e) Backend(e).Retune(this, mute ? 0f : newVolume, newPitch);
    }
}

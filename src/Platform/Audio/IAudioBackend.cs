namespace Groundwork.Platform.Audio;

/// <summary>Where sounds go: the sound device in a window, a recorder headless.</summary>
public interface IAudioBackend
{
    /// <summary>The listener's pause switch: while set nothing is heard.</summary>
    bool Paused { get; set; }

    /// <summary>Starts a clip for a source at the source's pitch (a source plays one clip at a time; one-shots overlap).</summary>
    void Play(AudioClip clip, float volume, bool loop, AudioSource source, bool oneShot);

    void Stop(AudioSource source);

    /// <summary>Changes the volume and pitch of what the source is playing (an engine loop following its speed).</summary>
    void Retune(AudioSource source, float volume, float pitch);

    bool IsPlaying(AudioSource source);
}

namespace Groundwork.Platform.Audio;

/// <summary>Headless audio: nothing is heard; every play is recorded, and a clip "plays" for its length in engine time.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Engine _engine;
    private readonly List<AudioPlay> _plays = new();
    private readonly Dictionary<AudioSource, (double Until, bool Loop)> _playing = new();
    private readonly Dictionary<AudioSource, (float Volume, float Pitch)> _tuning = new();

    public NullAudioBackend(Engine engine) => _engine = engine;

    public IReadOnlyList<AudioPlay> Plays => _plays;

    public bool Paused { get; set; }

    public void Play(AudioClip clip, float volume, bool loop, AudioSource source, bool oneShot)
    {
        double now = _engine.Clock.TimeExact;
        _plays.Add(new AudioPlay(clip.Name, source.SceneObject.Path, volume, loop, oneShot, now, Paused, source.pitch));
        if (!oneShot)
        {
            _playing[source] = (now + clip.Length, loop);
            _tuning[source] = (volume, source.pitch);
        }
    }

    public void Stop(AudioSource source)
    {
        _playing.Remove(source);
        _tuning.Remove(source);
    }

    public void Retune(AudioSource source, float volume, float pitch)
    {
        if (_playing.ContainsKey(source)) _tuning[source] = (volume, pitch);
    }

    /// <summary>The volume and pitch the source's own clip plays at now; null while it plays nothing.</summary>
    public (float Volume, float Pitch)? Tuning(AudioSource source) =>
        IsPlaying(source) && _tuning.TryGetValue(source, out var t) ? t : null;

    public bool IsPlaying(AudioSource source) =>
        _playing.TryGetValue(source, out var p) && (p.Loop || _engine.Clock.TimeExact < p.Until);

    public int CountOf(string clip)
    {
        int n = 0;
        foreach (var p in _plays)
            if (p.Clip == clip) n++;
        return n;
    }
}

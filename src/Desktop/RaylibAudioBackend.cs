/*
 * Loads each clip file once and plays it through aliases, voices that share the loaded samples but
 * carry their own volume and pitch. Play splits in two: one-shots go into a short list of aliases,
 * while other sounds get one voice per source, which Stop, Retune and Paused then find through
 * _playing. The device plays a sound once, so EndFrame has to run each frame to restart loops.
 * Without a ready device the sound calls do nothing.
 */
using Groundwork.Platform;
using Groundwork.Platform.Audio;
using Raylib_cs;

namespace Groundwork.Desktop;

/// <summary>Sounds through the sound device; with no device it stays silent and plays nothing.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IEngineSystem, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry outlives its sound and goes only at Stop, so being in here does not mean being
    /// audible.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> _playing = new();
    private readonly List<Sound> _aliases = new();
    private readonly Dictionary<AudioSource, (string Path, Sound Sound)> _voices = new();
    private readonly HashSet<AudioSource> _looping = new();
    private readonly bool _ready;
    private bool _paused;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (!_ready) return;
            foreach (var s in _playing.Values)
                if (value) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
    }

    public void Play(AudioClip clip, float volume, bool loop, AudioSource source, bool oneShot)
    {
        // A request made while paused is dropped, not queued for the resume.
        if (!_ready || _paused || clip.FilePath is null) return;
        if (!_sounds.TryGetValue(clip.FilePath, out var sound))
        {
            sound = Raylib.LoadSound(clip.FilePath);
            _sounds[clip.FilePath] = sound;
        }
        // A file that failed to load is cached too, so later calls end here without reading the
        // disk again.
        if (sound.FrameCount == 0) return;
        if (oneShot)
        {
            // One-shots overlap, so each gets its own voice sharing the loaded samples.
            var alias = Raylib.LoadSoundAlias(sound);
            _aliases.Add(alias);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, source.pitch);
            Raylib.PlaySound(alias);
            // The 33rd alias pushes out the oldest, finished or not, so at most 32 stay loaded.
            if (_aliases.Count > 32)
            {
                Raylib.UnloadSoundAlias(_aliases[0]);
                _aliases.RemoveAt(0);
            }
            return;
        }
        // Each source has its own voice, so machines sharing an engine clip run at their own pitch.
        if (!_voices.TryGetValue(source, out var voice) || voice.Path != clip.FilePath)
        {
            // An alias is tied to one clip's samples, so a source that changes clip needs a new
            // voice.
            if (_voices.Remove(source, out var old)) { Raylib.StopSound(old.Sound); Raylib.UnloadSoundAlias(old.Sound); }
            voice = (clip.FilePath, Raylib.LoadSoundAlias(sound));
            _voices[source] = voice;
        }
        sound = voice.Sound;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, source.pitch);
        Raylib.PlaySound(sound);
        _playing[source] = sound;
        if (loop) _looping.Add(source); else _looping.Remove(source);
    }

    /// <summary>Restarts looping sounds that ran out (the device plays each sound once).</summary>
    public void EndFrame()
    {
        // A paused sound also reads as not playing, so without the pause check loops would start
        // again here.
        if (!_ready || _paused || _looping.Count == 0) return;
        foreach (var src in _looping)
            if (_playing.TryGetValue(src, out var s) && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
    }

    public void Stop(AudioSource source)
    {
        _looping.Remove(source);
        if (_playing.Remove(source, out var s) && _ready) Raylib.StopSound(s);
        // A source switched off or going away (its scene unloads) gives its voice back.
        if (!source.SceneObject.IsLive && _voices.Remove(source, out var v) && _ready) Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Retune(AudioSource source, float volume, float pitch)
    {
        if (!_ready || !_playing.TryGetValue(source, out var s)) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
    }

    /// <summary>
    /// A loop counts as playing even in the gap between its end and the restart in EndFrame.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        _ready && _playing.TryGetValue(source, out var s) && (Raylib.IsSoundPlaying(s) || _looping.Contains(source));

    public void Dispose()
    {
        if (!_ready) return;
        // Aliases borrow their sound's samples, so they go before the sounds, and the device
        // closes last.
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}

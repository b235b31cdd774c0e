using Groundwork.Platform.Audio;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Flow;

/// <summary>The menu's music loop, at the player's music level; at 0 or with sound off it is not played.</summary>
public sealed class MenuMusic : Component
{
    public AudioClip? clip;

    private AudioSource? _source;

    protected override void Start() => _source = SceneObject.AddComponent<AudioSource>();

    protected override void Update()
    {
        if (_source is null || clip is null) return;
        float level = SoundSettings.Of(Engine).MusicLevel(Engine);
        if (level <= 0f)
        {
            if (_source.isPlaying) _source.Stop();
            return;
        }
        if (_source.isPlaying)
        {
            if (_source.volume != level) _source.Retune(level, 1f);
            return;
        }
        _source.clip = clip;
        _source.loop = true;
        _source.volume = level;
        _source.Play();
    }
}

using Groundwork.Platform;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Flow;

/// <summary>
/// The site's sound: an engine loop on every machine whose pitch follows its speed (louder on the
/// machine under control), and the one-shots of <see cref="SiteSound"/>. A hand-over is heard
/// by watching the machines' control switches, so no hand-over needs to call here. Volumes are the player's effects level; with sound off or at 0
/// nothing is played at all.
/// </summary>
public sealed class SiteSounds : Component
{
    public AudioClip? engineClip;
    public AudioClip? limitClip;
    public AudioClip? breakClip;
    public AudioClip? dropClip;
    public AudioClip? handOverClip;
    public AudioClip? completeClip;
    public AudioClip? gameOverClip;

    /// <summary>Engine pitch standing still and at the machine's top speed.</summary>
    public float restPitch = 0.8f;
    public float topPitch = 1.8f;

    /// <summary>Engine loudness (times the effects level) of the machine under control and of the others.</summary>
    public float drivenVolume = 0.6f;
    public float parkedVolume = 0.15f;

    private readonly List<VehicleController> _machines = new();
    private readonly List<AudioSource> _engines = new();
    private readonly Dictionary<Transform, long> _limitStep = new();
    private AudioSource? _effects;
    private int _version;
    private VehicleController? _driven;
    private long _breakFrame = -1;

    /// <summary>The running site's sounds; null in a scene without them.</summary>
    public static SiteSounds? Of(Engine engine) => engine.FindSingle<SiteSounds>() is { IsDestroyed: false } s ? s : null;

    /// <summary>Plays a site one-shot, if the scene has site sounds.</summary>
    public static void Play(Engine? engine, SiteSound sound)
    {
        if (engine is not null) Of(engine)?.PlayOneShot(sound);
    }

    /// <summary>Told each physics step a joint is pushed against its limit; heard when the push first meets it.</summary>
    public static void JointAtLimit(Transform joint)
    {
        if (joint.SceneObject.Engine is not { } engine || Of(engine) is not { } sounds) return;
        long step = engine.Clock.FixedStepCount;
        bool fresh = !sounds._limitStep.TryGetValue(joint, out var last) || last < step - 1;
        sounds._limitStep[joint] = step;
        if (fresh) sounds.PlayOneShot(SiteSound.Limit);
    }

    protected override void Awake() => Engine.SetSingle(this);

    protected override void OnDestroy()
    {
        if (Engine.FindSingle<SiteSounds>() == this) Engine.SetSingle<SiteSounds>(null);
    }

    protected override void Start() => _effects = SceneObject.AddComponent<AudioSource>();

    public AudioClip? ClipOf(SiteSound sound) => sound switch
    {
        SiteSound.Limit => limitClip,
        SiteSound.Break => breakClip,
        SiteSound.Drop => dropClip,
        SiteSound.HandOver => handOverClip,
        SiteSound.Complete => completeClip,
        _ => gameOverClip,
    };

    public void PlayOneShot(SiteSound sound)
    {
        if (sound == SiteSound.Break) _breakFrame = Clock.FrameCount;
        // A cut rock counts as a task step too; its crunch is the sound of both.
        else if (sound == SiteSound.Drop && _breakFrame == Clock.FrameCount) return;
        float level = SoundSettings.Of(Engine).EffectsLevel(Engine);
        if (_effects is null || level <= 0f) return;
        _effects.pitch = 1f;
        _effects.PlayOneShot(ClipOf(sound), level);
    }

    /// <summary>The engine pitch at a speed: rest pitch standing, top pitch at the machine's top speed or faster.</summary>
    public float PitchAt(float speedKmh, float topKmh)
    {
        float f = topKmh > 0f ? Math.Clamp(MathF.Abs(speedKmh) / topKmh, 0f, 1f) : 0f;
        return restPitch + (topPitch - restPitch) * f;
    }

    protected override void Update()
    {
        if (_version != Engine.Query.Version) FindMachines();
        float level = SoundSettings.Of(Engine).EffectsLevel(Engine);
        VehicleController? driven = null;
        for (int i = 0; i < _machines.Count; i++)
        {
            var m = _machines[i];
            var src = _engines[i];
            if (m.canControl && driven is null) driven = m;
            if (!m.IsActiveAndEnabled || level <= 0f || engineClip is null)
            {
                if (src.isPlaying) src.Stop();
                continue;
            }
            float volume = level * (m.canControl ? drivenVolume : parkedVolume);
            float pitch = PitchAt(m.speed, m.maxSpeedKmh);
            if (!src.isPlaying)
            {
                src.clip = engineClip;
                src.loop = true;
                src.volume = volume;
                src.pitch = pitch;
                src.Play();
            }
            else src.Retune(volume, pitch);
        }
        // A hand-over: control moved from one machine to another (not the first machine taking it).
        if (driven is not null && driven != _driven)
        {
            if (_driven is not null) PlayOneShot(SiteSound.HandOver);
            _driven = driven;
        }
    }

    private void FindMachines()
    {
        _version = Engine.Query.Version;
        foreach (var m in Engine.FindObjectsOfType<VehicleController>())
        {
            if (_machines.Contains(m)) continue;
            _machines.Add(m);
            _engines.Add(m.SceneObject.AddComponent<AudioSource>());
        }
        for (int i = _machines.Count - 1; i >= 0; i--)
        {
            if (!_machines[i].SceneObject.IsDestroyed) continue;
            _machines.RemoveAt(i);
            _engines.RemoveAt(i);
        }
    }
}

/*
 * Drives clip playback for one scene object. Play looks a clip up by name, binds its curves to
 * scene objects by path and poses them at time zero; Update then advances the clock, folds it by
 * the clip's wrap mode and hands the result to Apply, which writes the sampled values. The current
 * clip, its elapsed time and the bound targets are shared state, so Apply relies on Play having
 * run first. A null current clip means nothing plays.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Animation;

/// <summary>
/// Plays named clips on its object and the objects below it, in game time. One clip plays at a
/// time; playing another replaces it. A clip that plays once ends on its last pose.
/// </summary>
public sealed class Animation : Component
{
    public List<AnimationClip> clips = new();

    /// <summary>The clip <see cref="Play()"/> and <see cref="playAutomatically"/> use.</summary>
    public string clip = "";

    /// <summary>Plays <see cref="clip"/> when the object becomes active.</summary>
    public bool playAutomatically;

    private AnimationClip? _playing;
    private float _time;
    /// <summary>
    /// Slot i holds the object that curve i of the bound clip drives, or null where its path found
    /// nothing. The array only grows, so slots past the clip's curve count may be left from a
    /// longer clip.
    /// </summary>
    private SceneObject?[] _targets = Array.Empty<SceneObject?>();

    public bool isPlaying => _playing is not null;

    public string? PlayingClip => _playing?.name;

    public AnimationClip? GetClip(string name)
    {
        // The first match in list order wins, so a later clip with a duplicate name is never
        // reached.
        foreach (var c in clips)
            if (c.name == name) return c;
        return null;
    }

    public bool IsPlaying(string name) => _playing is not null && _playing.name == name;

    public bool Play() => Play(clip);

    /// <summary>Starts the clip from its beginning; false (and a log line) if there is none of that name.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        // An unknown name returns before any state changes, so a clip already playing carries on.
        if (c is null)
        {
            Log($"Animation on {SceneObject.Path} has no clip \"{name}\"");
            return false;
        }
        _playing = c;
        _time = 0f;
        if (_targets.Length < c.curves.Count) _targets = new SceneObject?[c.curves.Count];
        for (int i = 0; i < c.curves.Count; i++)
        {
            var p = c.curves[i].path;
            _targets[i] = p.Length == 0 ? SceneObject : Transform.Find(p)?.SceneObject;
        }
        // Poses at once, so the starting pose doesn't wait for the next Update.
        Apply(0f);
        return true;
    }

    /// <summary>
    /// Leaves the objects in the pose they last had; nothing is rewound.
    /// </summary>
    public void Stop() => _playing = null;

    /// <summary>Poses everything the clip drives as it is at <paramref name="time"/> seconds.</summary>
    public void Sample(string name, float time)
    {
        var keep = (_playing, _time);
        if (!Play(name)) return;
        Apply(time);
        (_playing, _time) = keep;
    }

    protected override void OnEnable()
    {
        if (playAutomatically && clip.Length > 0) Play(clip);
    }

    protected override void Update()
    {
        if (_playing is null) return;
        _time += Clock.DeltaTime;
        float len = _playing.Length;
        float t = _time;
        bool done = false;
        // With a length of 2 s, an elapsed 3.5 s gives 1.5 under Loop and 0.5 under PingPong (4 -
        // 3.5, on the way back). A zero length fails both guards, which also avoids a modulo by
        // zero, and ends in the default case after one pose.
        switch (_playing.wrapMode)
        {
            case WrapMode.Loop when len > 0: t %= len; break;
            case WrapMode.PingPong when len > 0:
                t %= 2 * len;
                if (t > len) t = 2 * len - t;
                break;
            default:
                if (t >= len) { t = len; done = true; }
                break;
        }
        Apply(t);
        // Cleared only after Apply, which reads the clip from this field and must still write the
        // last pose.
        if (done) _playing = null;
    }

    private void Apply(float time)
    {
        var c = _playing!;
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < c.curves.Count; i++)
        {
            var target = _targets[i];
            // Targets are bound once in Play, so one may be destroyed while the clip runs.
            if (target is null || target.IsDestroyed) continue;
            var curve = c.curves[i];
            int n = curve.Sample(time, v);
            // A curve without keys writes nothing, and the buffer may still hold the previous
            // curve's values.
            if (n == 0) continue;
            var t = target.Transform;
            switch (curve.property)
            {
                case AnimatedProperty.Position: t.LocalPosition = new Vector3(v[0], v[1], v[2]); break;
                // Replaces one axis and keeps the other two, so separate X, Y and Z curves can
                // drive the same object together.
                case AnimatedProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v[0] }; break;
                case AnimatedProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v[0] }; break;
                case AnimatedProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v[0] }; break;
                case AnimatedProperty.Rotation: t.LocalEulerAngles = new Vector3(v[0], v[1], v[2]); break;
                case AnimatedProperty.Scale: t.LocalScale = n == 1 ? new Vector3(v[0]) : new Vector3(v[0], v[1], v[2]); break;
                case AnimatedProperty.Fill:
                    if (target.GetComponent<Image>() is { } img) img.FillAmount = v[0];
                    break;
                case AnimatedProperty.Alpha:
                    if (ColorOf(target) is { } a) a.Color = a.Color.WithAlpha(v[0]);
                    break;
                case AnimatedProperty.Color:
                    if (ColorOf(target) is { } col) col.Color = new Color(v[0], v[1], v[2], v[3]);
                    break;
            }
        }
    }

    private static IHasColor? ColorOf(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IHasColor h && comps[i] is not Animation) return h;
        // Reached only when no component of the object carries a colour itself.
        return obj.GetComponent<MeshRenderer>()?.Material;
    }
}

using System.Runtime.CompilerServices;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The pile of building material at the well site. When the well's outline ("Well") enters its
/// trigger, a copy of the template piece flies from the pile to each piece of the outline in turn
/// and grows to its shape while the pile shrinks; the well done, the level completes 3 seconds
/// later (in levels 6 and 7 once enough of it stands). The copies are made with the level (as
/// many as the site's largest outline has pieces; any more when the outline arrives) and each
/// joins the outline at its step, so the build itself makes no garbage; the flights are glides of
/// this component, eased as the engine's tweens are.
/// </summary>
public sealed class WellConstruction : Component, ITriggerEnterHandler
{
    public const string TriggerLine = "Trigger entered with: ";
    public const float CompletionSeconds = 3f;
    public const float WallClipClosest = 40f;
    /// <summary>The piece at which level 6 completes early (pieces 0 to 175 stand).</summary>
    public const int Level6Pieces = 176;
    /// <summary>The piece at which level 7 completes early.</summary>
    public const int Level7Pieces = 159;

    /// <summary>The template piece, copied once per placed piece.</summary>
    public Template? placingTemplate;
    /// <summary>The camera's new target in level 5.</summary>
    public SceneObject? level5NewCamTarget;
    /// <summary>The camera's new target in level 6.</summary>
    public SceneObject? level6NewCamTarget;
    /// <summary>Construction is enabled; while false, the outline is ignored.</summary>
    public bool isAllow;
    /// <summary>Number of pieces: the outline's child count when it arrives.</summary>
    public int total;
    /// <summary>Index of the piece being placed.</summary>
    public int current;
    /// <summary>The outline that arrived; its children, in order, are the places of the pieces.</summary>
    public SceneObject? temp;
    public Vector3 currentPos;
    public Vector3 currentScale;
    /// <summary>The pile's current target scale.</summary>
    public Vector3 orgScale;
    public Quaternion currentRot;
    /// <summary>Seconds each piece takes to fly and grow.</summary>
    public float timeSpeed = 0.5f;

    // Switched off at completion: copies placed after it stay hidden.
    private bool _templateActive = true;
    private SceneObject?[] _copies = Array.Empty<SceneObject?>();
    // Copies made with the level, before any outline arrives.
    private readonly Stack<SceneObject> _made = new();
    private Glide _pile, _piece;
    private SceneObject? _flying;
    // The completion sequence, made with the level so that starting it makes no garbage; in levels
    // 6 and 7 it starts again at every step while earlier starts still wait, one sequence each.
    private readonly List<Sequence> _completions = new();

    /// <summary>A value eased from one end to the other, begun on the frame after it was made.</summary>
    private struct Glide
    {
        public Vector3 FromPos, ToPos, FromScale, ToScale;
        public double Elapsed;
        public float Duration;
        public long StartFrame;
        public bool Running;

        public void Begin(Vector3 fromPos, Vector3 toPos, Vector3 fromScale, Vector3 toScale, float duration, long frame)
        {
            FromPos = fromPos; ToPos = toPos; FromScale = fromScale; ToScale = toScale;
            Duration = duration; StartFrame = frame; Elapsed = 0; Running = true;
        }

        /// <summary>Advances by <paramref name="dt"/>; the eased progress, 1 at the end.</summary>
        public float Step(float dt)
        {
            Elapsed += dt;
            // As the engine's tweens: a hair short of the duration counts as the end.
            float t = Elapsed + 1e-5 >= Duration ? 1f : Math.Clamp((float)(Elapsed / Duration), 0f, 1f);
            if (t >= 1f) { Running = false; return 1f; }
            return Easing.Apply(Ease.OutQuad, t);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var outline = other.SceneObject;
        Log(TriggerLine + outline.Name);
        if (!outline.CompareTag(Vocabulary.Well) || !isAllow) return;
        outline.Tag = Vocabulary.Untagged;
        temp = outline;
        Engine.FindWithTag(Vocabulary.Blinking)?.SetActive(false);
        total = temp.Transform.ChildCount;
        current = 0;
        orgScale = Transform.LocalScale;
        MakeCopies();
        ConstructionMagic(0);
        int level = Site.Level;
        if (level == 5 && level5NewCamTarget is not null) Site.FreeLookTarget(Engine, level5NewCamTarget.Transform);
        else if (level == 6 && level6NewCamTarget is not null) Site.FreeLookTarget(Engine, level6NewCamTarget.Transform);
        Site.FreeLookClosestDistance(Engine, WallClipClosest);
    }

    /// <summary>Places piece <paramref name="n"/> (always <see cref="current"/>); the last done, hides the pile and completes.</summary>
    // Runs on events in the middle of play, too seldom for the JIT to recompile it optimised: compiled
    // optimised from the first call, so the frame an event lands in does not run unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ConstructionMagic(int n)
    {
        if (n >= total)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = false;
            StartCompletion();
            _templateActive = false;
            return;
        }
        int level = Site.Level;
        if ((level == 6 && n >= Level6Pieces) || (level == 7 && n >= Level7Pieces))
        {
            StartCompletion();
            _templateActive = false;
        }
        if (temp is null || temp.IsDestroyed) return;

        orgScale -= orgScale / total;
        long frame = Clock.FrameCount;
        _pile.Begin(default, default, Transform.LocalScale, orgScale, timeSpeed, frame);

        var place = temp.Transform.GetChild(current);
        currentPos = place.Position;
        currentRot = place.Rotation;
        currentScale = place.LocalScale;

        // Without a copy (no template) the chain still runs its course.
        var copy = current < _copies.Length ? _copies[current] : null;
        if (copy is not null) _copies[current] = null;
        _flying = copy is { IsDestroyed: false } ? copy : null;
        var from = Transform.Position;
        var fromScale = Vector3.One;
        if (_flying is not null)
        {
            var t = _flying.Transform;
            // Made at the pile with no rotation, then a child of the outline keeping that placement.
            var scale = t.LocalScale;
            var parentScale = temp.Transform.LossyScale;
            Engine.Add(_flying, temp.Transform);
            t.Position = from;
            t.Rotation = currentRot;
            t.LocalScale = fromScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            var source = place.SceneObject.GetComponent<MeshRenderer>();
            var look = _flying.GetComponent<MeshRenderer>();
            if (source is not null && look is not null)
            {
                look.material = source.material;
                look.mesh = source.mesh;
            }
            if (_templateActive) _flying.SetActive(true);
        }
        _piece.Begin(from, currentPos, fromScale, currentScale, timeSpeed, frame);
    }

    protected override void Start()
    {
        int most = 0;
        var outlines = Engine.FindAllWithTag(Vocabulary.Well);
        foreach (var outline in outlines) most = Math.Max(most, outline.Transform.ChildCount);
        // One completion at the end; in levels 6 and 7 one per step for as long as a start waits.
        int level = Site.Level;
        int completions = 1;
        if (level == 6 || level == 7)
            completions += Math.Min(most, (int)MathF.Ceiling(CompletionSeconds / Math.Max(timeSpeed, (float)Engine.HeadlessFrame)));
        for (int i = 0; i < completions; i++) _completions.Add(Engine.Sequences.Prepare(this, new Completion(this)));

        // As many copies as the largest outline on the site has pieces, made while the level
        // loads, and room for them in each outline and in the list of the copies, so that neither
        // the arrival nor the build has to make them. The arrival's look-up of the sign is walked
        // now, so that it finds its answer kept.
        _copies = new SceneObject?[most];
        Engine.FindWithTag(Vocabulary.Blinking);
        if (placingTemplate is null) return;
        foreach (var outline in outlines) outline.Transform.EnsureChildCapacity(2 * outline.Transform.ChildCount);
        for (int i = 0; i < most; i++)
        {
            var copy = placingTemplate.Build();
            copy.SetActive(false);
            _made.Push(copy);
        }
    }

    /// <summary>
    /// One copy of the template per piece, each as at the pile with no rotation, to be made a child
    /// of the outline keeping that placement at its step (after the outline's own children, so child
    /// numbers 0 to total - 1 still name its pieces). The outline gets room for them now.
    /// </summary>
    private void MakeCopies()
    {
        if (_copies.Length < total) _copies = new SceneObject?[total];
        if (placingTemplate is null || temp is null) return;
        temp.Transform.EnsureChildCapacity(temp.Transform.ChildCount + total);
        for (int i = 0; i < total; i++)
        {
            if (!_made.TryPop(out var copy))
            {
                copy = placingTemplate.Build();
                copy.SetActive(false);
            }
            _copies[i] = copy;
        }
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected override void Update()
    {
        long frame = Clock.FrameCount;
        float dt = Clock.DeltaTime;
        if (_pile.Running && _pile.StartFrame < frame)
        {
            float e = _pile.Step(dt);
            Transform.LocalScale = Vector3.Lerp(_pile.FromScale, _pile.ToScale, e);
        }
        if (!_piece.Running || _piece.StartFrame >= frame) return;
        float p = _piece.Step(dt);
        if (_flying is not null && !_flying.IsDestroyed)
        {
            var t = _flying.Transform;
            t.LocalScale = Vector3.Lerp(_piece.FromScale, _piece.ToScale, p);
            t.Position = Vector3.Lerp(_piece.FromPos, _piece.ToPos, p);
        }
        if (_piece.Running) return;
        current += 1;
        ConstructionMagic(current);
    }

    /// <summary>Starts the completion sequence on one of the prepared sequences that is not waiting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartCompletion()
    {
        var sequences = Engine.Sequences;
        for (int i = 0; i < _completions.Count; i++)
        {
            if (_completions[i].IsRunning) continue;
            sequences.Restart(_completions[i]);
            return;
        }
        var more = sequences.Prepare(this, new Completion(this));
        _completions.Add(more);
        sequences.Restart(more);
    }

    /// <summary>The completion sequence: 3 seconds of game time, then the level is complete.</summary>
    private sealed class Completion : IEnumerator
    {
        private readonly WaitSeconds _wait = Wait.Seconds(CompletionSeconds);
        private readonly WellConstruction _well;
        private int _step;

        public Completion(WellConstruction well) => _well = well;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _wait;
                    return true;
                case 1:
                    Current = null;
                    Site.LevelComplete(_well.Engine);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}

namespace Groundwork.Game.Tasks;

/// <summary>
/// The road roller: presses the stones it meets into the ground. A stone its trigger volume in
/// front takes moves the roller's own progress panel (level 5 completes at 80 %); a stone its
/// drums hit as solid completes the level once every stone counted at start has been pressed; a
/// kill zone ends the game. In one run out of four it rains.
/// </summary>
public sealed class RoadRoller : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const int PanelLevel = 5;
    public const float Goal = 80f;
    public const int RainDraw = 3;
    /// <summary>Where a stone pressed by solid contact sinks to (local Y, metres), in 1 second.</summary>
    public const float SolidSinkY = -20.71f;
    /// <summary>Where a stone taken by the trigger volume sinks to (local Y, metres), in 1 second.</summary>
    public const float TriggerSinkY = -19.98f;
    private const float SinkSeconds = 1f;

    /// <summary>Stones still to be pressed.</summary>
    public int count;
    /// <summary>The rain effect, switched on at start in one run out of four.</summary>
    public SceneObject? rainParitcles;
    public Text? progressCount;
    public Image? fillImage;
    /// <summary>The progress panel, shown in level 5 only.</summary>
    public SceneObject? progressBar;
    /// <summary>The draw made at start, 0..3.</summary>
    public int randomNumber;
    public int totalObjects;
    /// <summary>Progress in percent (trigger path only).</summary>
    public float percentage;
    public int currCount;

    protected override void Start()
    {
        if (Site.Level == PanelLevel) Site.Show(progressBar, true);
        randomNumber = Engine.Random.Next(0, 4);
        if (randomNumber == RainDraw) Site.Show(rainParitcles, true);
        count = Engine.FindAllWithTag(Vocabulary.PickAble).Count;
        currCount = 0;
        totalObjects = count;
        percentage = 0;
        PanelCount.Clear(progressCount, fillImage);
    }

    /// <summary>Advances the roller's own panel by one stone.</summary>
    public void ProgressBar()
    {
        percentage = PanelCount.Advance(ref currCount, totalObjects, progressCount);
        if (fillImage is null) return;
        // Asked on every update at the goal; the screen counts only the first.
        PanelCount.Fill(fillImage, progressCount, percentage, once: false, () => percentage >= Goal, () =>
        {
            if (Site.Level == PanelLevel) Site.LevelComplete(Engine);
        });
    }

    public void OnCollisionEnter(Collision collision)
    {
        var stone = collision.gameObject;
        if (stone.Name != Vocabulary.Stone) return;
        Press(stone);
        stone.Transform.TweenLocalPositionY(SolidSinkY, SinkSeconds).OnComplete(() =>
        {
            Destroy(stone);
            if (count <= 0) Site.LevelComplete(Engine);
        });
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Name == Vocabulary.Stone)
        {
            ProgressBar();
            Press(o);
            o.Transform.TweenLocalPositionY(TriggerSinkY, SinkSeconds).OnComplete(() => Destroy(o));
        }
        if (o.Name == Vocabulary.Destroyer) Site.GameOver(Engine);
    }

    // The stone's collider goes off at the first contact, so it is never pressed twice.
    private void Press(SceneObject stone)
    {
        var mesh = stone.GetComponent<MeshCollider>();
        if (mesh is not null) mesh.Enabled = false;
        count -= 1;
    }
}

namespace Groundwork.Game.Tasks;

/// <summary>
/// The road-marking machine: in level 9 each road marker it drives over fades out, is removed and
/// moves its own progress panel; 80 % completes the level. On any level it ends the game when it
/// falls off the site.
/// </summary>
public sealed class RoadPainter : Component, ITriggerEnterHandler
{
    public const int PaintLevel = 9;
    public const float Goal = 80f;
    private const float FadeSeconds = 0.2f;

    /// <summary>The progress panel, shown in level 9.</summary>
    public SceneObject? progressBar;
    public Text? progressCount;
    public Image? fillImage;
    public int totalObjects;
    public float percentage;
    /// <summary>Markers painted.</summary>
    public int currCount;

    protected override void Start()
    {
        if (Site.Level != PaintLevel) return;
        Site.Show(progressBar, true);
        currCount = 0;
        totalObjects = Engine.FindAllWithTag(Vocabulary.PickAble).Count;
        percentage = 0;
        PanelCount.Clear(progressCount, fillImage);
    }

    protected override void FixedUpdate()
    {
        if (Site.HasFallen(Transform)) Site.GameOver(Engine);
    }

    public void OnTriggerEnter(Collider other)
    {
        var marker = other.SceneObject;
        if (marker.Name != Vocabulary.Road || Site.Level != PaintLevel) return;
        var look = marker.GetComponent<MeshRenderer>();
        if (look is null) return;
        // The marker's own material, so the other markers keep their look; its collider stays on.
        look.Material.TweenAlpha(marker, 0f, FadeSeconds).OnComplete(() =>
        {
            Destroy(marker);
            ProgressBar();
        });
    }

    /// <summary>Advances the painter's own panel by one marker.</summary>
    public void ProgressBar()
    {
        percentage = PanelCount.Advance(ref currCount, totalObjects, progressCount);
        if (fillImage is null) return;
        // Each call asks for completion at most once, however many updates its fill runs at the goal.
        PanelCount.Fill(fillImage, progressCount, percentage, once: true, () => percentage >= Goal, () =>
        {
            if (Site.Level == PaintLevel) Site.LevelComplete(Engine);
        });
    }
}

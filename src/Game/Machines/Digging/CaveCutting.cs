namespace Groundwork.Game.Machines.Digging;

/// <summary>The cave-cutting machine: a spinning cutter aimed by two joints from the joint sticks.</summary>
public sealed class CaveCutting : Component
{
    /// <summary>Cutter spin, degrees per second.</summary>
    public const float SpinRate = 1000f;
    public const float LeftRightStep = 0.3f;
    public const float UpDownStep = 0.13f;
    /// <summary>Seconds a debris copy lasts.</summary>
    public const float DebrisSeconds = 1.5f;

    public int StateUpDown;
    public int StateLeftRight;
    /// <summary>Up-down limits, degrees (signed).</summary>
    public float upDownMax, upDownMin;
    /// <summary>Left-right limits, degrees (signed).</summary>
    public float leftRighMax, leftRighMin;
    public SceneObject? leftRightRotate;
    public SceneObject? upDownPart;
    public SceneObject? controls;
    public SceneObject? rotatingPart;
    public Template? cuttingTemplate;
    /// <summary>Track scroll rate, texture units per second.</summary>
    public float moveSpeed = 0.01f;
    /// <summary>The shared track material that scrolls.</summary>
    public Material? moveTextureMat;
    public float angle;

    protected override void Start() => Site.Show(controls, true);

    protected override void Update()
    {
        rotatingPart?.Transform.Rotate(new Vector3(0, 0, SpinRate * Clock.DeltaTime));
        if (moveTextureMat is null || Site.Speed(SceneObject) < 1f) return;
        moveTextureMat.SetTextureOffset(Material.MainTex, new Vector2(0, -Clock.Time * moveSpeed));
    }

    protected override void FixedUpdate()
    {
        if (Site.HasFallen(Transform)) Site.Fell(Engine, SceneObject);
        if (leftRightRotate is not null)
            JointStepper.Step(leftRightRotate.Transform, StateLeftRight, JointAxis.Y, LeftRightStep, leftRighMin, leftRighMax, ref angle);
        if (upDownPart is not null)
            JointStepper.Step(upDownPart.Transform, StateUpDown, JointAxis.X, UpDownStep, upDownMin, upDownMax, ref angle);
    }

    /// <summary>Cuts a rock if it is still there; the cut counts either way.</summary>
    public void Cutting(SceneObject? other)
    {
        if (other is { IsDestroying: false, IsDestroyed: false })
        {
            if (cuttingTemplate is not null) Destroy(Instantiate(cuttingTemplate, other.Transform.Position), DebrisSeconds);
            Site.Broke(Engine);
            Destroy(other);
        }
        Site.Progress(Engine, 95);
    }
}

namespace Groundwork.Game.Machines.Digging;

/// <summary>
/// The rock-cutting excavator: a spinning cutter on an arm that the player moves with two held
/// buttons; the body and boom follow their states as the level sets them.
/// </summary>
public sealed class CutterExcvator : Component
{
    /// <summary>Cutter spin, degrees per second.</summary>
    public const float SpinRate = 1000f;
    public const float BodyStep = 0.8f;
    public const float BoomStep = 0.6f;
    public const float ArmStep = 0.4f;

    public Transform? body;
    public Transform? lBow;
    public Transform? arm;
    /// <summary>Joint limits, degrees (signed).</summary>
    public float minBody, maxBody, minLBow, maxLBow, minArm, maxArm;
    public int StateBody, StateLBow, StateArm;
    public MeshRenderer? chain;
    /// <summary>Track scroll rate, texture units per second.</summary>
    public float moveSpeed;
    public SceneObject? controls;
    public Template? cuttingTemplate;
    public SceneObject? rotatingPart;
    public float angle;

    private bool _ownTrackMaterial;

    protected override void Start() => Site.Show(controls, true);

    protected override void Update()
    {
        rotatingPart?.Transform.Rotate(new Vector3(SpinRate * Clock.DeltaTime, 0, 0));
        if (chain is null || Site.Speed(SceneObject) < 1f) return;
        if (!_ownTrackMaterial)
        {
            chain.material = chain.Material.Clone();
            _ownTrackMaterial = true;
        }
        chain.Material.SetTextureOffset(Material.MainTex, new Vector2(0, Clock.Time * moveSpeed));
    }

    protected override void FixedUpdate()
    {
        if (Site.HasFallen(Transform)) Site.Fell(Engine, SceneObject);
        if (body is not null) JointStepper.Step(body, StateBody, JointAxis.Y, BodyStep, minBody, maxBody, ref angle);
        if (lBow is not null) JointStepper.Step(lBow, StateLBow, JointAxis.X, BoomStep, minLBow, maxLBow, ref angle);
        if (arm is not null) JointStepper.Step(arm, StateArm, JointAxis.X, ArmStep, minArm, maxArm, ref angle);
    }

    public void DownPointerDown() => StateArm = -1;
    public void DownPointerUp() => StateArm = 0;
    public void UpPointerDown() => StateArm = 1;
    public void UpPointerUp() => StateArm = 0;

    /// <summary>Turns a rock into debris and counts it.</summary>
    public void CuttNow(SceneObject other)
    {
        Site.Broke(Engine);
        if (cuttingTemplate is not null) Instantiate(cuttingTemplate, other.Transform.Position);
        Destroy(other);
        Site.Progress(Engine, 100);
    }
}

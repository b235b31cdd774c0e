namespace Groundwork.Game.Machines.Digging;

/// <summary>The cutter on the forklift: it only spins and cuts what its head's detector hands it.</summary>
public sealed class CutterForlifter : Component
{
    /// <summary>Cutter spin, degrees per second.</summary>
    public const float SpinRate = 1000f;

    public SceneObject? rotatingPart;
    public Template? cuttingTemplate;

    protected override void Update() => rotatingPart?.Transform.Rotate(new Vector3(0, SpinRate * Clock.DeltaTime, 0));

    public void Cutting(SceneObject other)
    {
        Site.Broke(Engine);
        // The rock stays readable until the end of the frame, so its debris lands where it was.
        Destroy(other);
        if (cuttingTemplate is not null) Instantiate(cuttingTemplate, other.Transform.Position);
        Site.Progress(Engine, 95);
    }
}

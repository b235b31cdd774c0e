using Groundwork.Platform.Cameras;

namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// One stage of a structure the crane builds: when the hook brings a load to the placing trigger,
/// the stage's prepared parts glide one after another into their target poses; then the next stage
/// is shown and the hook may catch again. Each stage has its own component.
/// </summary>
public sealed class PlacingObjects : Component
{
    public const string StageDoneLog = "Calling and placing count is ";
    public const string NextStageLog = "Placing count: ";
    public const string NextPartsStory = "Place next parts";
    public const float NextStageSeconds = 2.5f;
    public const int CraneMoveLevel = 12;
    public const int CraneMoveStage = 3;

    /// <summary>The stages; only the current one's object is active after a stage change.</summary>
    public SceneObject[] placingParents = Array.Empty<SceneObject>();

    /// <summary>The parts placed in this stage, in order.</summary>
    public SceneObject[] placingObjects = Array.Empty<SceneObject>();

    /// <summary>The target pose of each part, same order.</summary>
    public Transform[] placingObjectsPositions = Array.Empty<Transform>();

    /// <summary>The placing trigger, shown again for the next stage.</summary>
    public SceneObject placer = null!;

    /// <summary>Seconds each part takes to move and turn into place.</summary>
    public float animationSpeed = 1f;

    /// <summary>Index of the next part to place.</summary>
    public int count;

    /// <summary>Index of the current stage.</summary>
    public int placing;

    /// <summary>A crane moved to a new pose and parent in level 12.</summary>
    public SceneObject? crane;

    public SceneObject? cranePosition;

    public SceneObject? cranParent;

    private Action? _partPlaced;

    public void PlacingNow()
    {
        var part = placingObjects[count].Transform;
        var target = placingObjectsPositions[count];
        part.SetParent(null);
        part.TweenRotation(target.EulerAngles, animationSpeed);
        part.TweenPosition(target.Position, animationSpeed).OnComplete(_partPlaced ??= PartPlaced);
    }

    private void PartPlaced()
    {
        count += 1;
        if (count < placingObjects.Length)
        {
            PlacingNow();
            return;
        }
        int level = Site.Level;
        if (count != placingObjects.Length || level is not (10 or 12 or 13)) return;

        Log(StageDoneLog + placing);
        if (placing >= placingParents.Length - 1) return;
        placing += 1;
        placer.SetActive(true);
        var hook = Engine.FindObjectOfType<Hook>();
        if (hook is not null) hook.isPick = false;
        Site.BlinkingScreen(Engine);
        StartSequence(WaitForAnother());
        Log(NextStageLog + placing);
    }

    public IEnumerator WaitForAnother()
    {
        yield return Wait.Seconds(NextStageSeconds);
        int level = Site.Level;
        var look = Engine.FindObjectOfType<FreeLookCamera>();
        if (look is not null)
        {
            if (level == 10) look.lookAngle = 90f;
            else if (level == 12) look.lookAngle = -90f;
            else if (level == 13) look.lookAngle = 0f;
        }
        Site.SetStory(Engine, NextPartsStory);
        if (level == CraneMoveLevel && placing == CraneMoveStage && crane is not null && cranePosition is not null)
        {
            crane.Transform.Position = cranePosition.Transform.Position;
            crane.Transform.Rotation = cranePosition.Transform.Rotation;
            crane.Transform.SetParent(cranParent?.Transform);
        }
        for (int i = 0; i < placingParents.Length; i++) placingParents[i].SetActive(i == placing);
    }
}

namespace Groundwork.Game.Tasks;

/// <summary>
/// The water tanker: at its destination marker it stops, is parked at its unloading spot, puts out
/// its pipe for the camera to follow and empties its tank over 50 seconds, which completes the level.
/// Every further marker it touches starts the whole unload again.
/// </summary>
public sealed class WaterTanker : Component, ITriggerEnterHandler
{
    public const float HaltDrag = 200f;
    public const float ParkSeconds = 2f;
    public const float UnloadSeconds = 50f;
    /// <summary>The water body's local height once the tank is empty.</summary>
    public const float EmptyWaterY = -1.05f;

    /// <summary>The unloading pipe, shown when unloading starts; the camera follows it.</summary>
    public SceneObject? unLoadePipe;
    /// <summary>The unloading spot: the tanker is put at its world position and rotation.</summary>
    public Transform? newPosition;
    /// <summary>The water body in the tank; its local height sinks while the tank empties.</summary>
    public SceneObject? fillWater;

    public void OnTriggerEnter(Collider other)
    {
        var marker = other.SceneObject;
        if (!marker.CompareTag(Vocabulary.Destination)) return;
        Destroy(marker);
        Site.SetControl(SceneObject, false);
        Site.SetDrag(SceneObject, HaltDrag);
        Site.BlinkingScreen(Engine);
        StartSequence(Unload());
    }

    private IEnumerator Unload()
    {
        yield return Wait.Seconds(ParkSeconds);
        Site.CopyPose(Transform, newPosition);
        Site.Show(unLoadePipe, true);
        if (unLoadePipe is not null) Site.FollowCameraAnchor(Engine, unLoadePipe.Transform);
        fillWater?.Transform.TweenLocalPositionY(EmptyWaterY, UnloadSeconds).OnComplete(() => Site.LevelComplete(Engine));
    }
}

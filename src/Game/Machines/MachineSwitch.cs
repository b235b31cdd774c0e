namespace Groundwork.Game.Machines;

/// <summary>
/// Gives the driving input to this machine, for levels where the player picks the next machine:
/// every other machine's control switch goes off and its driver (child 0) hides, this one's goes
/// on and its driver shows, the cameras turn to it and its control panel appears; with a story, the
/// briefing's story becomes it (the objective banner shows it), so the screen says what the new machine is for.
/// </summary>
public sealed class MachineSwitch : Component
{
    /// <summary>This machine's on-screen control panel, shown when it takes over.</summary>
    public SceneObject? controls;

    /// <summary>Objects hidden when it takes over (the choice panel, the other machines' panels).</summary>
    public SceneObject[] hideOnTake = Array.Empty<SceneObject>();

    /// <summary>The briefing's story once this machine has taken over; empty leaves the story as it is.</summary>
    public string story = "";

    public void TakeControl()
    {
        foreach (var v in Engine.FindObjectsOfType<VehicleController>())
        {
            if (v.SceneObject == SceneObject || !v.canControl) continue;
            v.canControl = false;
            if (v.Transform.ChildCount > 0) v.Transform.GetChild(0).SceneObject.SetActive(false);
        }
        if (GetComponent<VehicleController>() is { } own) own.canControl = true;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        Site.FollowCameraAnchor(Engine, Transform);
        Site.FreeLookTarget(Engine, Transform);
        foreach (var o in hideOnTake) o.SetActive(false);
        controls?.SetActive(true);
        if (story.Length > 0) Site.SetStory(Engine, story);
    }
}

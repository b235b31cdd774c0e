using Groundwork.Game.Machines.Digging;
using Anim = Groundwork.Platform.Animation.Animation;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The garbage truck: lifts each load its scoop catches into the next load place, moves the story
/// on after the fourth, and completes level 4 at its destination.
/// </summary>
public sealed class GarbagTruck : Component, ITriggerEnterHandler
{
    public const string FrontUpClip = "FrontUp";
    public const string FrontDownClip = "FrontDown";
    public const string OutStory = "Take the salt out of Cave";
    public const float HaltDrag = 200f;
    public const float FreeDrag = 0.05f;

    /// <summary>The front scoop, animated by the clips "FrontUp" and "FrontDown".</summary>
    public SceneObject? front;
    /// <summary>The load places on the truck, filled in order.</summary>
    public Transform[] objPositions = Array.Empty<Transform>();
    public int count;
    public SceneObject? placeObject;
    public CollisionDetector? collistionDetector;
    public SceneObject? activeObjects;
    public SceneObject? hideObjects;

    /// <summary>Takes a load the scoop has caught.</summary>
    public void LoadeFront(SceneObject other)
    {
        placeObject = other;
        front?.GetComponent<Anim>()?.Play(FrontUpClip);
        Site.SetControl(SceneObject, false);
        Site.SetDrag(SceneObject, HaltDrag);
        CallLater(nameof(Place), 1f);
    }

    public void Place()
    {
        // Once every place is taken, further loads stay on the scoop.
        if (placeObject is not null && count < objPositions.Length)
        {
            var place = objPositions[count];
            placeObject.Transform.SetParent(place);
            placeObject.Transform.TweenPosition(place.Position, 1f);
        }
        count += 1;
        CallLater(nameof(PickAnother), 1f);
        if (count > 3)
        {
            Site.BlinkingScreen(Engine);
            CallLater(nameof(GoingOutNow), 1.5f);
        }
    }

    public void PickAnother()
    {
        front?.GetComponent<Anim>()?.Play(FrontDownClip);
        Site.SetControl(SceneObject, true);
        if (collistionDetector is not null) collistionDetector.pick = false;
        Site.SetDrag(SceneObject, FreeDrag);
    }

    public void GoingOutNow()
    {
        Site.Show(activeObjects, true);
        Site.Show(hideObjects, false);
        Site.Brief(Engine, OutStory);
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (!o.CompareTag(Vocabulary.Destination)) return;
        Destroy(o);
        Site.SetDrag(SceneObject, HaltDrag);
        if (Site.Level == 4) Site.LevelComplete(Engine);
    }
}

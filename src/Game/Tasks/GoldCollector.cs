namespace Groundwork.Game.Tasks;

/// <summary>
/// The gold machine's gripper: takes a gold piece it drives into and sets it down at the drop
/// place, counting each delivery.
/// </summary>
public sealed class GoldCollector : Component, ITriggerEnterHandler
{
    public const string PlaceName = "Place";
    public const float HaltDrag = 100f;
    public const float FreeDrag = 0.05f;
    public const int Goal = 50;

    /// <summary>The gripper's rest position (local position used).</summary>
    public Transform? initialPos;
    /// <summary>The gripper's carrying position (local position used).</summary>
    public Transform? catchPosition;
    /// <summary>The gripper's lowered position, to take and to set down (local position used).</summary>
    public Transform? placePosition;
    /// <summary>The gripper; the gold hangs on it while carried.</summary>
    public Transform? movePoint;
    public SceneObject? controls;
    public SceneObject? gold;
    public bool picked;

    protected override void Start() => Site.Show(controls, true);

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(Vocabulary.PickAble) && !picked)
        {
            if (o.Transform.ChildCount > 0) Destroy(o.Transform.GetChild(0).SceneObject);
            picked = true;
            gold = o;
            var box = o.GetComponent<BoxCollider>();
            if (box is not null) Destroy(box);
            Site.Carry(o);
            PickGold(o.Transform);
        }
        else if (o.Name == PlaceName && picked)
        {
            picked = false;
            PlaceGold();
        }
    }

    /// <summary>Lowers the gripper, takes the gold and lifts it; the machine waits meanwhile.</summary>
    public void PickGold(Transform? _)
    {
        if (movePoint is null || placePosition is null || catchPosition is null) return;
        Site.SetDrag(SceneObject, HaltDrag);
        movePoint.TweenLocalPosition(placePosition.LocalPosition, 1f).OnComplete(() =>
        {
            if (gold is not null)
            {
                gold.Transform.Position = movePoint.Position;
                gold.Transform.SetParent(movePoint);
            }
            movePoint.TweenLocalPosition(catchPosition.LocalPosition, 1f).OnComplete(() => Site.SetDrag(SceneObject, FreeDrag));
        });
    }

    /// <summary>Lowers the gripper and lets the gold go where it hangs.</summary>
    public void PlaceGold()
    {
        if (movePoint is null || placePosition is null || initialPos is null) return;
        movePoint.TweenLocalPosition(placePosition.LocalPosition, 1f).OnComplete(() =>
        {
            movePoint.TweenLocalPosition(initialPos.LocalPosition, 1f);
            if (gold is not null)
            {
                gold.Transform.SetParent(null);
                Site.SetDown(gold);
            }
            gold = null;
            Site.Progress(Engine, Goal);
        });
    }
}

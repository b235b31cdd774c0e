namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The pallet jack or forklift: picks up a load it drives into, carries it on the raised lifter,
/// and sets it into the next slot of a drop zone, or drops it where it stands on <see cref="Unload"/>.
/// </summary>
public sealed class PalletJack : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string ArrowsStory = "Follow arrows and place salt box in Loader";
    public const string NextBoxStory = "Go back and pick another salt box";
    public const string TruckStory = "Take salt to factory";
    public static readonly Vector3 TailgateClosed = new(0, -90, 0);

    /// <summary>The lifting fork; moves along its own up axis.</summary>
    public SceneObject? lifter;
    /// <summary>Lifter speed, units per second.</summary>
    public float moveSpeed = 1f;
    public bool picked;
    /// <summary>Lowest local Y of the lifter.</summary>
    public float lifterHeightMin = -0.73f;
    /// <summary>Highest local Y of the lifter.</summary>
    public float lifterHeightMax = 0.5f;
    public bool placed;
    public bool moveUp;
    public bool moveDown;
    public SceneObject? myObject;
    /// <summary>The jack's start pose in level 9.</summary>
    public Transform? level10Position;
    public int count;
    /// <summary>The carrying pose on the lifter.</summary>
    public Transform? objectPos;
    public SceneObject? directionalArrow;
    public SceneObject? loader;
    public SceneObject? loaderDoor;

    protected override void Start()
    {
        if (Site.Level != 9) return;
        Site.CopyPose(Transform, level10Position);
        Site.SetControl(SceneObject, false);
    }

    protected override void FixedUpdate()
    {
        if (lifter is null) return;
        var t = lifter.Transform;
        float d = moveSpeed * Clock.FixedDeltaTime;
        if (moveUp)
        {
            if (t.LocalPosition.Y >= lifterHeightMax) return;
            t.Position += t.Up * d;
        }
        if (moveDown)
        {
            if (t.LocalPosition.Y <= lifterHeightMin)
            {
                if (myObject is not null && !placed)
                {
                    myObject.Transform.SetParent(null);
                    myObject.Tag = Vocabulary.Untagged;
                    Site.SetDown(myObject);
                    myObject = null;
                    placed = true;
                    picked = false;
                }
                return;
            }
            t.Position -= t.Up * d;
        }
    }

    /// <summary>Stops raising the lifter and lowers it; a load still on it is dropped at the bottom.</summary>
    public void Unload()
    {
        moveUp = false;
        moveDown = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var load = collision.gameObject;
        if (!load.CompareTag(Vocabulary.PickAble) || picked || lifter is null) return;
        picked = true;
        Site.SetControl(SceneObject, false);
        myObject = load;
        load.Transform.SetParent(lifter.Transform);
        Site.Carry(load);
        var box = load.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        if (objectPos is null) return;
        load.Transform.TweenRotation(objectPos.EulerAngles, 1f);
        load.Transform.TweenPosition(objectPos.Position, 1f).OnComplete(() =>
        {
            Site.SetControl(SceneObject, true);
            placed = false;
            moveUp = true;
            moveDown = false;
            if (Site.Level == 6 && directionalArrow is not null)
            {
                directionalArrow.SetActive(true);
                Site.Brief(Engine, ArrowsStory);
            }
        });
    }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.Name != Vocabulary.Thrower || !picked || placed || myObject is null) return;
        var load = myObject;
        picked = false;
        placed = true;
        load.Transform.SetParent(zone.Transform);
        var box = load.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        var slot = count < zone.Transform.ChildCount ? zone.Transform.GetChild(count) : zone.Transform;
        load.Transform.TweenRotation(slot.EulerAngles, 2f);
        load.Transform.TweenPosition(slot.Position, 1f).OnComplete(() =>
        {
            Site.SetDown(load);
            SlotFilled();
        });
        moveDown = true;
        moveUp = false;
        myObject = null;
    }

    private void SlotFilled()
    {
        count += 1;
        switch (Site.Level)
        {
            case 6:
                if (directionalArrow is not null && count <= 5)
                {
                    directionalArrow.SetActive(false);
                    Site.Brief(Engine, NextBoxStory);
                }
                if (count > 5)
                {
                    Site.BlinkingScreen(Engine);
                    StartSequence(SwitchToLoader());
                }
                Site.Progress(Engine, 90);
                break;
            case 9:
                Site.Progress(Engine, 80);
                break;
        }
    }

    public IEnumerator SwitchToLoader()
    {
        yield return Wait.Seconds(2f);
        loaderDoor?.Transform.TweenLocalRotation(TailgateClosed, 3f);
        Site.ShowChild(SceneObject, 0, false);
        Site.SetControl(loader, true);
        if (loader is not null)
        {
            var truckBody = loader.GetComponent<Body>();
            if (truckBody is not null) truckBody.isKinematic = false;
        }
        Site.ShowChild(loader, 1, false);
        Site.ShowChild(loader, 0, true);
        Site.SetControl(SceneObject, false);
        // The jack's buttons go with its controls: LOWER FORKS means nothing to the truck; nor do
        // the arrows to where the truck stood.
        if (GetComponent<MachineSwitch>()?.controls is { } panel) panel.SetActive(false);
        directionalArrow?.SetActive(false);
        Site.FollowCameraAnchor(Engine, loader?.Transform);
        Site.Brief(Engine, TruckStory);
    }
}

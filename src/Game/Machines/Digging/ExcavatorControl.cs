using Groundwork.Game.Machines.Hauling;

namespace Groundwork.Game.Machines.Digging;

/// <summary>
/// The excavator: four joints stepped from their states on every physics step, the scrolling
/// track, and the bucket's work: taking material while raised, releasing it tipped inside a drop
/// zone, with each mission level's own rules for what a drop does.
/// </summary>
public sealed class ExcavatorControl : Component, ICountsTask, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public const string ExitLine = "Before: ";
    public const string DropDoneLine = "Caled";
    /// <summary>Level 8: the drops into the truck that complete the level.</summary>
    public const int Level8Drops = 5;
    public const string MixerStory = "Drop salt into mixture";
    public const string NextSaltStory = "Pick another piece of salt";
    public const string TruckStory = "Take stones to desert";

    // Degrees per physics step.
    public const float BodyStep = 0.8f;
    public const float BoomStep = 0.6f;
    public const float ArmStep = 0.4f;
    public const float BucketStep = 2f;

    // Signed bucket angles of the pick and drop window.
    public const float PickAngle = -20f;
    public const float DropAngle = -50f;

    public Transform? body;
    public Transform? lBow;
    public Transform? arm;
    public Transform? hand;
    /// <summary>Swing limits, degrees (signed).</summary>
    public float minBody, maxBody;
    /// <summary>Boom limits, degrees (signed).</summary>
    public float minLBow, maxLBow;
    /// <summary>Arm limits, degrees (signed).</summary>
    public float minArm, maxArm;
    /// <summary>Bucket limits, degrees (signed); drops need <c>minHand</c> below -50.</summary>
    public float minHand, maxHand;
    public int StateBody, StateLBow, StateArm, StateHand;
    /// <summary>The track mesh whose texture scrolls.</summary>
    public MeshRenderer? chain;
    /// <summary>Track scroll rate, texture units per second.</summary>
    public float moveSpeed;
    public SceneObject? sandInhand;
    public SceneObject? pickObjectsParent;
    public SceneObject? sandParticles;
    public SceneObject? driveControls;
    public SceneObject? controls;
    public Template? cuttingSaltTemplate;
    public Transform? pickObjPos;
    public bool pickNow;
    public bool dropNow;
    public bool picked;
    public bool throwNow;
    public float angle;
    public int count;

    public int TaskDone => count;
    /// <summary>Level 8 counts its drops into the truck; elsewhere the count is not the task's.</summary>
    public int TaskGoal => Site.Level == 8 ? Level8Drops : 0;
    public bool TaskShown => Site.HasControl(SceneObject);
    public SceneObject? pickObject;
    public SceneObject? loadingPart;
    public SceneObject? arrowMixture;
    public Transform? levelObfinlaPos;
    public SceneObject? loaderSand;
    public SceneObject? containerSalt;
    public SceneObject? saltParticles;
    /// <summary>Local Y of the truck's sand heap at the last level-8 drop.</summary>
    public float yAxis = 0.005f;
    public SceneObject? loader;
    public SceneObject? excvatorControls;
    public SceneObject? stones;
    public SceneObject? cameraRig;

    private bool _ownTrackMaterial;

    protected override void Start() => Site.Show(controls, true);

    protected override void FixedUpdate()
    {
        if (Site.HasFallen(Transform)) Site.Fell(Engine, SceneObject);

        if (body is not null) JointStepper.Step(body, StateBody, JointAxis.Y, BodyStep, minBody, maxBody, ref angle);
        if (lBow is not null) JointStepper.Step(lBow, StateLBow, JointAxis.X, BoomStep, minLBow, maxLBow, ref angle);
        if (arm is not null) JointStepper.Step(arm, StateArm, JointAxis.X, ArmStep, minArm, maxArm, ref angle);
        if (hand is not null && JointStepper.Step(hand, StateHand, JointAxis.X, BucketStep, minHand, maxHand, ref angle))
            BucketWindow();
    }

    protected override void Update()
    {
        if (chain is null || Site.Speed(SceneObject) < 1f) return;
        if (!_ownTrackMaterial)
        {
            chain.material = chain.Material.Clone();
            _ownTrackMaterial = true;
        }
        chain.Material.SetTextureOffset(Material.MainTex, new Vector2(0, -Clock.Time * moveSpeed));
    }

    // Runs only on a step where the bucket's angle was read; `angle` is the angle before the turn.
    private void BucketWindow()
    {
        if (StateHand == -1)
        {
            if (angle < PickAngle) pickNow = false;
            if (angle <= DropAngle)
            {
                pickNow = false;
                dropNow = true;
                DropObject();
            }
        }
        else if (angle >= PickAngle)
        {
            pickNow = true;
            dropNow = false;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        int level = Site.Level;
        if (pickNow)
        {
            if (level == 8)
            {
                // Only the sand pile fills the bucket; a swing through any other zone leaves it empty.
                if (IsSandPile(o))
                {
                    picked = true;
                    Site.Show(sandInhand, true);
                }
            }
            else
            {
                if (o.CompareTag(Vocabulary.PickAble))
                {
                    if (pickObjectsParent is not null) o.Transform.SetParent(pickObjectsParent.Transform);
                    RemoveBody(o);
                    // The level-3 drop moves what the bucket took last into the truck.
                    if (level == 3) pickObject = o;
                }
                picked = true;
            }
        }
        if (o.Name == Vocabulary.Thrower && level == 5)
            levelObfinlaPos = o.Transform.ChildCount > 0 ? o.Transform.GetChild(0) : null;
        if (o.Name == Vocabulary.Destroy) Destroy(o);
    }

    public void OnTriggerStay(Collider other)
    {
        var o = other.SceneObject;
        if (o.Name == Vocabulary.Thrower)
        {
            throwNow = true;
            loadingPart = o;
        }
        else if (IsSandPile(o))
        {
            // In level 8 the bucket fills when raised in the pile, and shows sand only once it holds some.
            if (Site.Level == 8 && pickNow) picked = true;
            if (picked || Site.Level != 8) Site.Show(sandInhand, true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        Log(ExitLine + o.Tag);
        if (o.Name == Vocabulary.Thrower) throwNow = false;
        if (Site.Level == 5) levelObfinlaPos = null;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var o = collision.gameObject;
        int level = Site.Level;
        if (level == 3 && o.CompareTag(Vocabulary.PickAble))
        {
            if (cuttingSaltTemplate is not null) Instantiate(cuttingSaltTemplate, o.Transform.Position);
            Destroy(o);
            Site.Progress(Engine, 100);
        }
        if (o.CompareTag(Vocabulary.PickAble) && !picked && pickNow)
        {
            if (level == 5)
            {
                pickObject = o;
                if (pickObjPos is not null)
                {
                    o.Transform.SetParent(pickObjPos);
                    o.Transform.Position = pickObjPos.Position;
                }
                RemoveBody(o);
                var mesh = o.GetComponent<MeshCollider>();
                if (mesh is not null) mesh.Enabled = false;
                if (arrowMixture is not null)
                {
                    arrowMixture.SetActive(true);
                    Site.Brief(Engine, MixerStory);
                }
            }
            picked = true;
        }
    }

    /// <summary>Releases the load when the bucket is tipped inside a drop zone with something in it.</summary>
    public void DropObject()
    {
        if (!(dropNow && throwNow && picked)) return;
        picked = false;
        switch (Site.Level)
        {
            case 3: DropIntoTruck(); break;
            case 8: DropSand(); break;
            case 5: DropIntoMixer(); break;
        }
    }

    private void DropIntoTruck()
    {
        if (loadingPart is null) return;
        var load = pickObject is { IsDestroying: false, IsDestroyed: false } ? pickObject : null;
        // A load the bucket cut away is replaced by its debris, so every drop fills a slot.
        if (load is null && cuttingSaltTemplate is not null && hand is not null)
            load = Instantiate(cuttingSaltTemplate, hand.Position);
        if (load is not null)
        {
            load.Transform.SetParent(loadingPart.Transform);
            if (count < loadingPart.Transform.ChildCount)
                load.Transform.TweenLocalPosition(loadingPart.Transform.GetChild(count).LocalPosition, 0.2f);
        }
        count += 1;
        if (count >= 4)
        {
            Site.BlinkingScreen(Engine);
            StartSequence(SwitchToLoader());
        }
        pickObject = null;
    }

    private void DropSand()
    {
        if (loaderSand is not null)
        {
            loaderSand.SetActive(true);
            yAxis = loaderSand.Transform.LocalPosition.Y;
        }
        StartSequence(WaitToComeUp());
        Site.Show(sandParticles, true);
        Site.Show(sandInhand, false);
        StartSequence(WaitToDeactivePart());
    }

    private void DropIntoMixer()
    {
        var load = pickObject;
        var target = levelObfinlaPos;
        if (load is null || target is null) return;
        load.Transform.SetParent(null);
        load.Transform.TweenPosition(target.Position, 1f).OnComplete(() =>
        {
            load.SetActive(false);
            pickObject = null;
            Site.Progress(Engine, 20);
            containerSalt?.Transform.TweenLocalPositionY(0.9f, 100f);
            Site.Show(saltParticles, true);
            if (arrowMixture is not null)
            {
                arrowMixture.SetActive(false);
                Site.Brief(Engine, NextSaltStory);
            }
        });
    }

    private static bool IsSandPile(SceneObject o) => o.CompareTag(Vocabulary.PickAble) && o.Name == Vocabulary.Sand;

    private void RemoveBody(SceneObject o)
    {
        var b = o.GetComponent<Body>();
        if (b is not null) Destroy(b);
    }

    public IEnumerator WaitToComeUp()
    {
        yield return Wait.Seconds(0.5f);
        loaderSand?.Transform.TweenLocalPositionY(yAxis + 0.005f, 1f);
    }

    public IEnumerator WaitToDeactivePart()
    {
        yield return Wait.Seconds(1.5f);
        Log(DropDoneLine);
        SiteSounds.Play(Engine, SiteSound.Drop);
        Site.Show(sandParticles, false);
        count += 1;
        if (count >= Level8Drops) Site.LevelComplete(Engine);
    }

    public IEnumerator SwitchToLoader()
    {
        yield return Wait.Seconds(2f);
        Site.Show(driveControls, true);
        Site.Show(stones, true);
        Site.SetControl(loader, true);
        if (loader is not null)
        {
            Site.Show(loader.GetComponent<Loader>()?.thrower, false);
            var truckBody = loader.GetComponent<Body>();
            if (truckBody is not null) truckBody.isKinematic = false;
        }
        Site.SetControl(SceneObject, false);
        Site.Show(excvatorControls, false);
        Site.SetStory(Engine, TruckStory);
        Site.Show(cameraRig, true);
        Site.Brief(Engine, TruckStory);
    }
}

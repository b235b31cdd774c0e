namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The fixed crane's hook: catches a load it touches and pulls it to its carrying point, and frees
/// itself at a set-down marker (in level 7 the load is set down on the marker) or starts the
/// placing of a structure's parts at the placing trigger.
/// </summary>
public sealed class Hook : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const int SetDownLevel = 7;
    public const float PullSeconds = 0.5f;
    public const float SetDownTurnSeconds = 2f;
    public const float SetDownMoveSeconds = 1f;

    /// <summary>A load hangs on the hook.</summary>
    public bool isPick;

    /// <summary>The load on the hook.</summary>
    public SceneObject? placingObject;

    /// <summary>The carrying point a caught load is pulled to.</summary>
    public SceneObject pickObjectPos = null!;

    /// <summary>The crane told to hold its rope while a load is caught.</summary>
    public CranController staticCrane = null!;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(Vocabulary.PickAble) || isPick) return;

        placingObject = other;
        other.Transform.SetParent(Transform);
        if (other.GetComponent<Body>() is { } body) Destroy(body);
        staticCrane.stopMove = true;
        isPick = true;
        other.Transform.TweenPosition(pickObjectPos.Transform.Position, PullSeconds);
    }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        int level = Site.Level;
        if (zone.Name == Vocabulary.Position && isPick)
        {
            isPick = false;
            if (level != SetDownLevel || placingObject is null) return;
            var load = placingObject;
            load.Transform.SetParent(null);
            load.Transform.TweenRotation(zone.Transform.EulerAngles, SetDownTurnSeconds);
            if (load.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
            load.Transform.TweenPosition(zone.Transform.Position, SetDownMoveSeconds).OnComplete(() =>
            {
                placingObject = null;
                Destroy(zone);
            });
        }
        else if (zone.Name == Vocabulary.Placer && isPick && level is 10 or 12 or 13)
        {
            Engine.FindObjectOfType<PlacingObjects>()?.PlacingNow();
            zone.SetActive(false);
        }
    }
}

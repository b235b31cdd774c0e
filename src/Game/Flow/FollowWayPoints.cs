namespace Groundwork.Game.Flow;

/// <summary>Drives its object round a path of points for ever.</summary>
public sealed class FollowWayPoints : Component
{
    public WayPoints? pathToFollow;
    /// <summary>The index of the point being approached.</summary>
    public int currentWayPointID;
    /// <summary>Metres per second.</summary>
    public float speed = 5f;
    public float rotationSpeed = 5f;
    /// <summary>A point counts as reached within this distance, metres.</summary>
    public float reachDistance = 1f;

    protected override void Update()
    {
        if (pathToFollow is null || pathToFollow.paht_objs.Count == 0) return;
        var points = pathToFollow.paht_objs;
        if (currentWayPointID >= points.Count || currentWayPointID < 0) currentWayPointID = 0;
        var p = points[currentWayPointID].Position;
        var pos = Transform.Position;
        float d = Vector3.Distance(pos, p);

        float step = speed * Clock.DeltaTime;
        var moved = d <= step || d < 1e-6f ? p : pos + (p - pos) / d * step;
        Transform.Position = moved;

        var dir = p - moved;
        if (dir.LengthSquared() > 1e-8f)
        {
            var look = LookRotation(Vector3.Normalize(dir));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotationSpeed * Clock.DeltaTime, 0f, 1f));
        }

        if (d <= reachDistance)
        {
            currentWayPointID += 1;
            if (currentWayPointID >= points.Count) currentWayPointID = 0;
        }
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/>, keeping Y up.</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
    }
}

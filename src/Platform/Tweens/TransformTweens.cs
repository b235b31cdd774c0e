/*
 * Builds tweens that move, turn or scale a transform by handing the engine's TweenRunner a
 * callback that writes the placement. The starting value is read once, when the method is called,
 * and captured by the callback, so a later change to the transform does not shift the start.
 * Whole-vector tweens overwrite all three coordinates at each callback, while the single-axis ones
 * go through Axis and leave the other two alone. Rotations go through Turn, which interpolates
 * quaternions.
 */
namespace Groundwork.Platform.Tweens;

/// <summary>Tweens of a transform's placement, from its current value to a target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The runner belongs to the engine of the transform's scene object, so a transform without an
    /// engine throws here, before a tween is made.
    /// </summary>
    private static TweenRunner Runner(Transform t) =>
        (t.SceneObject.Engine ?? throw new InvalidOperationException($"\"{t.SceneObject.Name}\" is not in a running scene")).Tweens;

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration)
    {
        var from = t.Position;
        return Runner(t).Start(t.SceneObject, duration, e => t.Position = Vector3.Lerp(from, to, e));
    }

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration)
    {
        var from = t.LocalPosition;
        return Runner(t).Start(t.SceneObject, duration, e => t.LocalPosition = Vector3.Lerp(from, to, e));
    }

    public static Tween TweenPositionX(this Transform t, float to, float duration) => Axis(t, 0, to, duration, local: false);
    public static Tween TweenPositionY(this Transform t, float to, float duration) => Axis(t, 1, to, duration, local: false);
    public static Tween TweenPositionZ(this Transform t, float to, float duration) => Axis(t, 2, to, duration, local: false);
    public static Tween TweenLocalPositionX(this Transform t, float to, float duration) => Axis(t, 0, to, duration, local: true);
    public static Tween TweenLocalPositionY(this Transform t, float to, float duration) => Axis(t, 1, to, duration, local: true);
    public static Tween TweenLocalPositionZ(this Transform t, float to, float duration) => Axis(t, 2, to, duration, local: true);

    private static Tween Axis(Transform t, int axis, float to, float duration, bool local)
    {
        // Axis is 0 for X, 1 for Y and 2 for Z; Get and Set treat any other number as Z.
        float from = Get(local ? t.LocalPosition : t.Position, axis);
        return Runner(t).Value(t.SceneObject, from, to, duration, v =>
        {
            // Only the one coordinate is written, so other tweens or code may move the rest.
            var p = local ? t.LocalPosition : t.Position;
            // Vector3 is a value type, so p is a copy and has to be assigned back to take effect.
            p = Set(p, axis, v);
            if (local) t.LocalPosition = p; else t.Position = p;
        });
    }

    /// <summary>Turns to world Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float duration) => Turn(t, euler, duration, local: false);

    /// <summary>Turns to local Euler angles (degrees) the shortest way; the end value reads back exactly.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float duration) => Turn(t, euler, duration, local: true);

    private static Tween Turn(Transform t, Vector3 euler, float duration, bool local)
    {
        // Start, end and the write in the callback must all use the same space, local or world, or
        // the turn would jump.
        var from = local ? t.LocalRotation : t.Rotation;
        var to = Rotations.FromEuler(euler);
        return Runner(t).Start(t.SceneObject, duration, e =>
        {
            // The end is written as the angles asked for, so they read back as given.
            if (e >= 1f)
            {
                if (local) t.LocalEulerAngles = euler; else t.EulerAngles = euler;
                return;
            }
            // Slerp takes the shorter arc: from a yaw of 350 degrees to 10 it turns 20 degrees
            // forward, not 340 back. Interpolating the angles themselves would go the long way.
            var q = Quaternion.Slerp(from, to, e);
            if (local) t.LocalRotation = q; else t.Rotation = q;
        });
    }

    /// <summary>
    /// One number scales all three axes alike: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
    {
        var from = t.LocalScale;
        return Runner(t).Start(t.SceneObject, duration, e => t.LocalScale = Vector3.Lerp(from, to, e));
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int axis, float value) =>
        axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
}

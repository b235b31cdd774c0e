/*
 * Pins down the rotation and parenting rules of the scene transforms: Euler angles read back as
 * written, the axis order is Z, X, Y in a left-handed frame, and a child's world and local
 * placements follow from its parent's. The tests work on detached objects, so no engine is
 * stepped. Vector results go through a shared distance check, since composed rotations and scales
 * carry rounding error.
 */
namespace Groundwork.Platform.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(350f, 350f)]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(120f, 120f)]
    public void Euler_written_reads_back_exactly_in_0_to_360(float written, float read)
    {
        var t = SceneObject.CreateDetached("Joint").Transform;
        t.LocalEulerAngles = new Vector3(written, 0, 0);
        // Compared without a tolerance: the written angle is only wrapped into 0 to 360, as 725 -
        // 2 * 360 = 5, and 360 itself reads as 0.
        Assert.Equal(read, t.LocalEulerAngles.X);
    }

    [Fact]
    public void Stepping_a_joint_past_90_about_X_does_not_flip()
    {
        var t = SceneObject.CreateDetached("Boom").Transform;
        for (int i = 0; i < 200; i++)
        {
            // The angle is read back before it is raised, so an error in one reading feeds the
            // next. 200 steps of 0.6 end at 120, crossing 90 on the way. Angles derived anew from
            // a quaternion could come back there as an X below 90 with Y and Z turned by 180.
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = e with { X = e.X + 0.6f };
        }
        Assert.Equal(120f, t.LocalEulerAngles.X, 3);
        Assert.Equal(0f, t.LocalEulerAngles.Y);
    }

    /// <summary>
    /// The signed range leaves out -180 and includes 180: 180 stays as it is, while 181 becomes 181
    /// - 360 = -179.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(10f, 10f)]
    public void Signed_angle(float degrees, float signed) => Assert.Equal(signed, Rotations.Signed(degrees), 3);

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(80f, 200f, 10f)]
    [InlineData(300f, 10f, 170f)]
    public void Euler_from_a_quaternion_round_trips(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var e = Rotations.ToEuler(q);
        var q2 = Rotations.FromEuler(e);
        // The quaternions are compared, not the angles, because different Euler triples can give
        // one rotation. The absolute value is needed since q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{e}");
    }

    [Fact]
    public void Rotations_apply_Z_then_X_then_Y_in_a_left_handed_frame()
    {
        // +90 about Y turns forward (+Z) to the right (+X).
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0, 90, 0)));
        // Z first: +X rolls to +Y; then X by 90 leaves +Y... turned to +Z; then Y by 90 sends +Z to +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(90, 90, 90)));
    }

    [Fact]
    public void Parenting_keeps_or_drops_the_world_placement()
    {
        var parent = SceneObject.CreateDetached("Truck").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var load = SceneObject.CreateDetached("Load").Transform;
        load.LocalPosition = new Vector3(10, 0, 4);
        load.SetParent(parent, keepWorld: true);
        Near(new Vector3(10, 0, 4), load.Position);
        // The world offset from the parent is (0, 0, 4). Undoing 90 degrees about Y gives (-4, 0,
        // 0), and dividing by the scale of 2 gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), load.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), load.LocalScale);

        var other = SceneObject.CreateDetached("Other").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, keepWorld: false);
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        // The local (1, 0, 0) is kept, so the world place moves: scaled to (2, 0, 0), turned to
        // (0, 0, -2), then shifted by the parent's 10 on X.
        Near(new Vector3(10, 0, -2), other.Position);

        Assert.Same(load, parent.GetChild(0));
        Assert.Same(other, parent.GetChild(1));
        Assert.Equal("/Truck/Load", load.SceneObject.Path);

        load.SetParent(null, keepWorld: true);
        Near(new Vector3(10, 0, 4), load.Position);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void World_position_and_rotation_can_be_written_under_a_parent()
    {
        var parent = SceneObject.CreateDetached("Crane").Transform;
        parent.LocalPosition = new Vector3(0, 5, 0);
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var hook = SceneObject.CreateDetached("Hook").Transform;
        hook.SetParent(parent, keepWorld: false);
        hook.Position = new Vector3(3, 1, 2);
        hook.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(3, 1, 2), hook.Position);
        Near(new Vector3(0, 90, 0), hook.EulerAngles, 1e-3f);
        // The parent already supplies 45 of the 90 degrees, which leaves 45 for the local angle.
        Near(new Vector3(0, 45, 0), hook.LocalEulerAngles, 1e-3f);
    }
}

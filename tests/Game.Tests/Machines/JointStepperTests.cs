/*
 * Checks JointStepper on detached joints, with no world or physics running. One test runs a table
 * of single steps on all three axes, the other repeats one step until the joint stops moving. Both
 * read the joint back through SignedAngle, so a joint set to 350 degrees compares as -10 against
 * limits that may be negative.
 */
namespace Groundwork.Game.Tests.Machines;

public class JointStepperTests
{
    private static Transform Joint(float degrees, JointAxis axis)
    {
        var t = SceneObject.CreateDetached("Joint").Transform;
        t.LocalEulerAngles = axis switch
        {
            JointAxis.X => new Vector3(degrees, 0, 0),
            JointAxis.Y => new Vector3(0, degrees, 0),
            _ => new Vector3(0, 0, degrees),
        };
        return t;
    }

    [Theory]
    // start, state, step, min, max, expected signed angle after, angle read
    [InlineData(0f, 1, 0.6f, -30f, 45f, 0.6f, 0f)]
    [InlineData(0f, -1, 0.6f, -30f, 45f, -0.6f, 0f)]
    [InlineData(350f, -1, 2f, -60f, 30f, -12f, -10f)]      // 350 reads as -10
    [InlineData(44.9f, 1, 0.6f, -30f, 45f, 45.5f, 44.9f)]   // passes the limit by less than a step
    [InlineData(45f, 1, 0.6f, -30f, 45f, 45f, 45f)]         // strict test: at the limit it stops
    [InlineData(-30f, -1, 0.6f, -30f, 45f, -30f, -30f)]
    [InlineData(10f, 0, 0.6f, -30f, 45f, 10f, 99f)]         // no state: angle not written
    [InlineData(10f, 2, 0.6f, -30f, 45f, 10f, 99f)]         // any other value acts as 0
    public void One_step(float start, int state, float step, float min, float max, float after, float read)
    {
        foreach (var axis in new[] { JointAxis.X, JointAxis.Y, JointAxis.Z })
        {
            var joint = Joint(start, axis);
            // 99 marks an untouched angle: Step writes it only for state 1 or -1, and then with
            // the angle from before the move. From 350 with step -1 x 2 it reads -10 while the
            // joint ends at -12.
            float angle = 99f;
            bool wasRead = JointStepper.Step(joint, state, axis, step, min, max, ref angle);
            Assert.Equal(state is 1 or -1, wasRead);
            Assert.Equal(after, JointStepper.SignedAngle(joint, axis), 3);
            Assert.Equal(read, angle, 3);
        }
    }

    [Fact]
    public void Stepping_to_the_limit_stops_within_one_step_of_it()
    {
        var joint = Joint(0, JointAxis.X);
        float angle = 0;
        int steps = 0;
        while (steps < 1000)
        {
            var before = JointStepper.SignedAngle(joint, JointAxis.X);
            JointStepper.Step(joint, -1, JointAxis.X, 0.6f, -50f, 40f, ref angle);
            if (JointStepper.SignedAngle(joint, JointAxis.X) == before) break;
            steps++;
        }
        var final = JointStepper.SignedAngle(joint, JointAxis.X);
        Assert.InRange(final, -50.6f, -50f + 1e-3f);
        // The limit is tested before the move: 83 steps reach -49.8, still inside, so the 84th
        // goes on to -50.4 and the next one is refused.
        Assert.Equal(84, steps);
    }
}

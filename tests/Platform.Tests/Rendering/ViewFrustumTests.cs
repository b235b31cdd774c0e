namespace Groundwork.Platform.Tests.Rendering;

public class ViewFrustumTests
{
    [Theory]
    // A camera at the origin looking along +Z (60° vertical, 16:9, 0.3 to 100 m).
    [InlineData(0, 0, 10, 0.5f, true)]     // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]   // behind
    [InlineData(0, 0, -0.4f, 1f, true)]    // behind, but big enough to reach into view
    [InlineData(30, 0, 10, 1f, false)]     // far off to the right
    [InlineData(-9, 0, 10, 1f, true)]      // left, inside the wider horizontal view
    [InlineData(-12, 0, 10, 1f, false)]    // left, past its edge
    [InlineData(0, 12, 10, 1f, false)]     // above the top edge
    [InlineData(0, 0, 150, 5f, false)]     // past the far plane
    public void Spheres_in_and_out_of_view(float x, float y, float z, float radius, bool seen)
    {
        var f = new ViewFrustum();
        f.Set(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f, 16f / 9f);
        Assert.Equal(seen, f.TouchesSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_and_a_scaled_object_are_accounted_for()
    {
        using var sim = new World();
        var f = new ViewFrustum();
        f.Set(Vector3.Zero, Rotations.FromEuler(0, 90, 0), 60f, 0.3f, 100f, 16f / 9f); // looking along +X
        var wall = sim.Add<MeshRenderer>("Wall");
        wall.mesh = MeshShape.Box(1, 1, 1);
        wall.Transform.Position = new Vector3(0, 0, 20);
        Assert.False(f.Sees(wall));
        wall.Transform.LocalScale = new Vector3(1, 1, 40);
        Assert.True(f.Sees(wall));
        wall.Transform.Position = new Vector3(20, 0, 0);
        wall.Transform.LocalScale = Vector3.One;
        Assert.True(f.Sees(wall));
    }
}

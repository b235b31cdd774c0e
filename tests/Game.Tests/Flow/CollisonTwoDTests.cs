/*
 * Drops a named body onto a pad carrying CollisonTwoD and checks what the contact leaves. An
 * "Enemy" becomes the pad's child and loses its body and collider, while a "Friend" keeps both and
 * stays unparented.
 */
namespace Groundwork.Game.Tests.Flow;

public class CollisonTwoDTests
{
    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Friend", false)]
    public void A_2D_contact_keeps_only_enemies(string name, bool sticks)
    {
        using var sim = new World(withDataDir: true);
        var pad = sim.Add("Pad");
        pad.AddComponent<Groundwork.Platform.Physics.BoxCollider2D>().size = new Vector2(4, 1);
        pad.AddComponent<CollisonTwoD>();
        var other = sim.Add(name);
        other.Transform.Position = new Vector3(0, 3, 0);
        other.AddComponent<Groundwork.Platform.Physics.Body>();
        other.AddComponent<Groundwork.Platform.Physics.BoxCollider2D>();
        // The body starts 3 units up, so time must pass before the asserts can see the contact's
        // result.
        sim.Advance(1.5);
        Assert.Equal(sticks, other.Transform.Parent == pad.Transform);
        Assert.Equal(sticks, other.GetComponent<Groundwork.Platform.Physics.Body>() is null);
        Assert.Equal(sticks, other.GetComponent<Groundwork.Platform.Physics.BoxCollider2D>() is null);
    }
}

/*
 * Tests particle collisions with 3D colliders, what happens to particles when their object is
 * hidden, and the separation of 2D from 3D contacts. ContactLog components attached through
 * PhysicsScene.Listen record who was told about what, and positions or counts show the physical
 * result. The 2D test also attaches Sticky, which changes the colliding object from inside the
 * callback.
 */
namespace Groundwork.Platform.Tests.Physics;

public sealed class ParticleTests
{
    [Fact]
    public void Particles_poured_onto_a_named_collider_report_it_to_the_emitter_and_stop_there()
    {
        using var sim = new World();
        var fill = sim.Add("UpComing");
        fill.Transform.Position = new Vector3(0, 0, 0);
        fill.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        var fillLog = PhysicsScene.Listen(fill);
        var spout = sim.Add("Spout");
        spout.Transform.Position = new Vector3(0, 3, 0);
        spout.Transform.EulerAngles = new Vector3(90, 0, 0); // forward points down
        var sand = spout.AddComponent<ParticleSystem>();
        sand.startSpeed = 1f;
        sand.emissionRate = 50;
        var spoutLog = PhysicsScene.Listen(spout);
        sim.Advance(2);
        Assert.True(spoutLog.Count("particle:UpComing") > 10);
        // The collider's object hears the same hit, with the emitter as the other party.
        Assert.True(fillLog.Count("particle:Spout") > 10);
        // Each step reports an object hit once however many particles hit it.
        Assert.True(spoutLog.Count("particle:UpComing") <= 100);
        var source = (IParticleSource)sand;
        Assert.True(source.ParticleCount > 0);
        for (int i = 0; i < source.ParticleCount; i++)
        {
            source.GetParticle(i, out var p, out _, out _);
            // The slab is 0.2 thick and centred on 0, so its top is at 0.1; a particle below 0.05
            // would have sunk into it.
            Assert.True(p.Y > 0.05f, $"particle {i} at {p} went through the fill");
        }
    }

    [Fact]
    public void Hidden_with_its_object_it_stops_and_forgets_its_particles()
    {
        using var sim = new World();
        var spout = sim.Add("Spout");
        var sand = spout.AddComponent<ParticleSystem>();
        sand.gravityModifier = 0;
        sim.Advance(1);
        Assert.InRange(sand.particleCount, 15, 21);
        spout.SetActive(false);
        // Checked before time advances, so the particles must go at the moment of hiding, not at
        // the next step.
        Assert.Equal(0, sand.particleCount);
        sim.Advance(1);
        Assert.Equal(0, sand.particleCount);
        spout.SetActive(true);
        sim.Advance(0.5);
        // The count restarted from zero, so these were emitted after the object was shown again.
        Assert.True(sand.particleCount > 5);
    }

    /// <summary>
    /// Catches an object named "Enemy" on its first 2D contact. It removes the collider and any
    /// body before making the object its child, so physics no longer moves it and it can follow the
    /// new parent.
    /// </summary>
    public sealed class Sticky : Component, ICollision2DEnterHandler
    {
        public void OnCollisionEnter2D(Collision collision)
        {
            if (collision.gameObject.Name != "Enemy") return;
            Destroy(collision.collider);
            if (collision.body is { } b) Destroy(b);
            collision.transform.SetParent(Transform);
        }
    }

    [Fact]
    public void Two_2D_colliders_meeting_report_a_2D_collision_and_nothing_to_3D_handlers()
    {
        using var sim = new World();
        var pad = sim.Add("Pad");
        pad.AddComponent<BoxCollider2D>().size = new Vector2(4, 1);
        pad.AddComponent<Sticky>();
        var padLog = PhysicsScene.Listen(pad);
        var enemy = sim.Add("Enemy");
        enemy.Transform.Position = new Vector3(0, 3, 0);
        enemy.AddComponent<Body>();
        enemy.AddComponent<BoxCollider2D>();
        // Has only a 3D collider and falls through the same space as the enemy, so a mix-up
        // between 2D and 3D would stop it on the pad or add an entry to the log.
        var crate = PhysicsScene.Box(sim, "Crate", new Vector3(0, 3, 0.2f));
        sim.Advance(1.5);
        Assert.Equal(new[] { "hit2d:Enemy" }, padLog.Events);
        Assert.Same(pad.Transform, enemy.Transform.Parent);
        // Free fall for 1.5 s covers about 11 m, so an unhindered crate is well below -2.
        Assert.True(crate.Transform.Position.Y < -2f); // it fell through the 2D pad
    }
}

/*
 * Tests what particles look like and when they are emitted: size and colour over a lifetime,
 * one-off bursts, bursts set off by loads entering a zone, and a rate driven by movement.
 * Particles are read back through IParticleSource or counted with particleCount. Gravity and start
 * speed are set to zero where a test needs particles to stay at their birthplace, and emissionRate
 * is zeroed where something else must be the only source of particles.
 */
using System.Numerics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests.Physics;

/// <summary>How particles look over their life, puffs, and dust that follows a machine's speed.</summary>
public sealed class ParticleLookTests
{
    [Fact]
    public void Smoke_grows_and_fades_over_each_particles_life_and_unset_ends_keep_the_start()
    {
        using var sim = new World();
        var smoke = sim.Add<ParticleSystem>("Stack", p =>
        {
            p.gravityModifier = 0;
            p.lifetime = 2f;
            p.emissionRate = 10;
            p.startSize = 0.2f;
            p.endSize = 1.2f;
            p.color = new Color(0.3f, 0.3f, 0.3f, 0.8f);
            p.endColor = new Color(0.7f, 0.7f, 0.7f, 0f);
        });
        // Leaves endSize and endColor unset, so its particles should keep their start look at any
        // age.
        var sand = sim.Add<ParticleSystem>("Pour", p => { p.gravityModifier = 0; p.startSize = 0.12f; });
        // Shorter than the 2 s lifetime, so the first particles are still alive and about three
        // quarters through: size near 0.95 and alpha near 0.2, which the limits after the loop
        // allow for.
        sim.Advance(1.5);
        var source = (IParticleSource)smoke;
        Assert.True(source.ParticleCount >= 10);
        float oldestSize = 0f, youngestSize = float.MaxValue, oldestAlpha = 1f;
        for (int i = 0; i < source.ParticleCount; i++)
        {
            source.GetParticle(i, out _, out var size, out var c);
            Assert.InRange(size, 0.2f, 1.2f);
            // Size and alpha run together from the start values to the end ones.
            float t = (size - 0.2f) / 1.0f;
            // At size 0.7, for example, t is 0.5, so alpha should be 0.4 and red 0.5.
            Assert.Equal(0.8f * (1f - t), c.A, 2);
            Assert.Equal(0.3f + 0.4f * t, c.R, 2);
            // The largest puff is the oldest, because size only grows with age; its alpha is kept
            // with it so both ends of the fade can be checked.
            if (size > oldestSize) { oldestSize = size; oldestAlpha = c.A; }
            youngestSize = MathF.Min(youngestSize, size);
        }
        Assert.True(oldestSize > 0.8f, $"the oldest puff is only {oldestSize} m after 1.5 s of 2");
        Assert.True(oldestAlpha < 0.3f);
        Assert.True(youngestSize < 0.4f);
        ((IParticleSource)sand).GetParticle(0, out _, out var sandSize, out var sandColour);
        Assert.Equal(0.12f, sandSize);
        Assert.Equal(sand.color, sandColour);
    }

    [Fact]
    public void A_burst_is_born_once_where_the_object_stands_when_it_starts_playing()
    {
        using var sim = new World();
        // Starts inactive so that the burst settings and the position are in place before it
        // begins to play; the burst must appear at the later position, not at the origin.
        var rubble = sim.Add("Bricks", active: false);
        var puff = rubble.AddComponent<ParticleSystem>();
        puff.emissionRate = 0;
        puff.burstCount = 12;
        puff.gravityModifier = 0;
        puff.startSpeed = 0;
        puff.shape = ParticleShape.Sphere;
        puff.radius = 0.5f;
        rubble.Transform.Position = new Vector3(10, 1, -4);
        rubble.SetActive(true);
        sim.Advance(0.1);
        Assert.Equal(12, puff.particleCount);
        var source = (IParticleSource)puff;
        for (int i = 0; i < 12; i++)
        {
            source.GetParticle(i, out var p, out _, out _);
            // With no speed or gravity, each particle is still where it was born, within the 0.5
            // radius; the extra 0.0001 absorbs rounding.
            Assert.True(Vector3.Distance(p, new Vector3(10, 1, -4)) <= 0.5001f, $"particle {i} at {p}");
        }
        puff.Play(); // already playing: no second puff
        sim.Advance(0.5);
        Assert.Equal(12, puff.particleCount);
        // With a zero emission rate nothing replaces the burst, so the count falls to 0 once its
        // lifetime ends, somewhere between 0.6 and 2.6 s after the start.
        sim.Advance(2);
        Assert.Equal(0, puff.particleCount);
    }

    [Fact]
    public void A_zone_puffs_where_a_tagged_load_drops_in_and_waits_before_the_next()
    {
        using var sim = new World();
        var bed = PhysicsScene.Zone(sim, "Thrower", new Vector3(0, 1, 0), new Vector3(3, 2, 4));
        bed.AddComponent<Body>().isKinematic = true;
        var puffs = bed.AddComponent<ParticleSystem>();
        puffs.emissionRate = 0;
        puffs.gravityModifier = 0;
        puffs.startSpeed = 0;
        puffs.radius = 0;
        bed.AddComponent<ZoneBurst>().count = 5;
        SceneObject Drop(string name, string tag, Vector3 at)
        {
            var o = sim.Add(name, tag: tag);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            o.AddComponent<Body>().useGravity = false;
            return o;
        }
        // An untagged object enters first, to show that entering alone does not set off a puff.
        Drop("Cone", "Untagged", new Vector3(0, 1, 1));
        sim.Advance(0.1);
        Assert.Equal(0, puffs.particleCount);
        Drop("Pick", "PickAble", new Vector3(0.5f, 1, -1));
        Drop("Pick", "PickAble", new Vector3(-0.5f, 1, 1));
        sim.Advance(0.1);
        // Two loads in one step: one puff, at the first of them.
        Assert.Equal(5, puffs.particleCount);
        // Another one straight after is too soon; one later puffs again.
        Drop("Pick", "PickAble", new Vector3(0, 1, 0));
        sim.Advance(0.1);
        Assert.Equal(5, puffs.particleCount);
        // Lets the wait run out: the third load came within 0.2 s of the first puff and was
        // ignored, while the next comes about 0.6 s after it. The expected 10 is both puffs
        // together, so the first must still be alive.
        sim.Advance(0.4);
        Drop("Pick", "PickAble", new Vector3(0, 1, -1.5f));
        sim.Advance(0.1);
        Assert.Equal(10, puffs.particleCount);
    }

    [Fact]
    public void Dust_follows_the_speed_over_the_ground_and_stops_when_the_machine_does()
    {
        using var sim = new World();
        var machine = sim.Add("Loader");
        // The emitter is a child and only its parent is moved, so the speed has to come from its
        // position in the world, not from its local one.
        var dust = sim.Add("Dust", machine);
        var p = dust.AddComponent<ParticleSystem>();
        p.emissionRate = 0;
        var motion = dust.AddComponent<MotionEmission>();
        motion.maxRate = 20;
        motion.fullSpeed = 4;
        sim.Advance(0.5);
        Assert.Equal(0f, p.emissionRate);
        for (int i = 0; i < 30; i++)
        {
            machine.Transform.Position += new Vector3(2f / 60f, 0, 0); // 2 m/s
            sim.Engine.Frame();
        }
        // 2 m/s is half of fullSpeed, so the rate is half of maxRate: 20 * 2 / 4 = 10.
        Assert.Equal(10f, p.emissionRate, 1);
        for (int i = 0; i < 30; i++)
        {
            machine.Transform.Position += new Vector3(0, 0, 6f / 60f); // faster than full speed
            sim.Engine.Frame();
        }
        // 6 m/s would scale to 30, but the rate is capped at maxRate.
        Assert.Equal(20f, p.emissionRate, 1);
        for (int i = 0; i < 5; i++)
        {
            machine.Transform.Position += new Vector3(0, 5f / 60f, 0); // lifted, not driving
            sim.Engine.Frame();
        }
        // Rising at 5 m/s would give the full rate if height counted; only movement across the
        // ground does.
        Assert.Equal(0f, p.emissionRate);
    }
}

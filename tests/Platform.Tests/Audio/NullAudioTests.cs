/*
 * Tests audio playback without sound, through the backend that records each play in a list.
 * Sources are driven by Play, PlayOneShot, Stop and activation, and the tests then read the record
 * and the isPlaying state. Each engine has its own backend, so plays and the pause flag are looked
 * up per engine.
 */
using Groundwork.Platform.Audio;

namespace Groundwork.Platform.Tests.Audio;

public class NullAudioTests
{
    [Fact]
    public void Plays_and_one_shots_are_recorded_and_a_clip_plays_for_its_length()
    {
        using var sim = new World();
        var src = sim.Add<AudioSource>("Speaker");
        src.clip = new AudioClip("engine", null, 0.5f);
        var click = new AudioClip("click", null, 0.1f);
        sim.Frames(1);
        src.Play();
        src.PlayOneShot(click, 0.5f);
        var backend = Assert.IsType<NullAudioBackend>(AudioSource.Backend(sim.Engine));
        Assert.Equal(2, backend.Plays.Count);
        Assert.Equal(("engine", "/Speaker", false), (backend.Plays[0].Clip, backend.Plays[0].Source, backend.Plays[0].OneShot));
        Assert.Equal(("click", 0.5f, true), (backend.Plays[1].Clip, backend.Plays[1].Volume, backend.Plays[1].OneShot));
        Assert.True(src.isPlaying);
        // 0.6 s outlasts the 0.5 s clip, so the source stops by itself.
        sim.Advance(0.6);
        Assert.False(src.isPlaying);
        src.Play();
        src.Stop();
        Assert.False(src.isPlaying);
        // Stop does not remove a play from the record, so both starts of "engine" count.
        Assert.Equal(2, backend.CountOf("engine"));
    }

    [Fact]
    public void The_listener_pause_belongs_to_the_running_game()
    {
        using var a = new World();
        using var b = new World();
        // AudioListener.pause is static and acts on the current engine. With two worlds alive, a
        // must be made current first or the flag could land on b.
        a.Engine.MakeCurrent();
        AudioListener.pause = true;
        Assert.True(AudioSource.Backend(a.Engine).Paused);
        Assert.False(AudioSource.Backend(b.Engine).Paused);
        var src = a.Add<AudioSource>("Speaker");
        src.clip = new AudioClip("beep", null, 1f);
        src.Play();
        // A play made during the pause is still recorded, and marked as such.
        Assert.True(((NullAudioBackend)AudioSource.Backend(a.Engine)).Plays[0].WhilePaused);
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_play_on_awake_plays_on_activation()
    {
        using var sim = new World();
        var o = sim.Add("Speaker");
        // The object is switched off before the source is added, so playOnAwake can be set before
        // its first activation.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.clip = new AudioClip("horn", null, 1f);
        src.playOnAwake = true;
        src.Play();
        var backend = (NullAudioBackend)AudioSource.Backend(sim.Engine);
        Assert.Empty(backend.Plays);
        o.SetActive(true);
        // Exactly one play shows that the earlier call to Play was dropped, not held back until
        // activation.
        Assert.Single(backend.Plays);
    }
}

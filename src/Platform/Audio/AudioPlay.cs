namespace Groundwork.Platform.Audio;

/// <summary>One sound the null backend was asked to play: clip, source object, volume, pitch, whether it loops or was a one-shot, and when (game time).</summary>
public readonly record struct AudioPlay(string Clip, string Source, float Volume, bool Loop, bool OneShot, double Time, bool WhilePaused, float Pitch = 1f);

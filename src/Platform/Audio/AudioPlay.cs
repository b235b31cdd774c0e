namespace Groundwork.Platform.Audio;

/// <summary>One sound the null backend was asked to play: clip, source object, volume, whether it loops or was a one-shot, and when (game time).</summary>
public readonly record struct AudioPlay(string Clip, string Source, float Volume, bool Loop, bool OneShot, double Time, bool WhilePaused);

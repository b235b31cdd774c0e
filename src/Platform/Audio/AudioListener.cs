using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Audio;

/// <summary>The ears of the scene. Its pause switch belongs to the running game and silences every source.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The running game's listener pause switch.</summary>
    public static bool pause
    {
        get => AudioSource.Backend(Engine.Current).Paused;
        set => AudioSource.Backend(Engine.Current).Paused = value;
    }
}

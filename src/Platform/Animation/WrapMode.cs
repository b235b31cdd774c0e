namespace Groundwork.Platform.Animation;

public enum WrapMode
{
    /// <summary>Plays once and stops on its last pose.</summary>
    Once,
    Loop,
    PingPong,
}

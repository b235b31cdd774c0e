namespace Groundwork.Game.Flow;

/// <summary>The site's one-shots.</summary>
public enum SiteSound
{
    /// <summary>A joint pushed against its limit.</summary>
    Limit,
    /// <summary>Something broken or cut: a wall, wood, a rock.</summary>
    Break,
    /// <summary>A load dropped into its zone (a counted task step).</summary>
    Drop,
    /// <summary>Control passes from one machine to another.</summary>
    HandOver,
    Complete,
    GameOver,
}

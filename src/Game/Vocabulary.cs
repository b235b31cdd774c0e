namespace Groundwork.Game;

/// <summary>The scene vocabulary the level data follows: the tags content may use.</summary>
public static class Vocabulary
{
    /// <summary>Every tag a content file may give an object or a contact filter.</summary>
    public static readonly IReadOnlyList<string> Tags = new[] { "Untagged", "PickAble", "Destination" };
}

namespace Groundwork.Platform.Physics;

/// <summary>Which other objects a relayed contact is for: each given test must hold.</summary>
public sealed class ContactFilter
{
    /// <summary>The other object's tag, or null for any.</summary>
    [Groundwork.Platform.Content.TagField]
    public string? tag;

    /// <summary>The other object's name, or null for any.</summary>
    public string? name;

    public bool Matches(Groundwork.Platform.Scenes.SceneObject other) =>
        (tag is null || other.Tag == tag) && (name is null || other.Name == name);
}

namespace Groundwork.Platform.Content;

/// <summary>
/// Marks a text field that holds an object tag (a contact filter's): the loader refuses a value
/// that is not one of the game's tags, as it does for an object's own tag:.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TagFieldAttribute : Attribute
{
}

namespace Groundwork.Platform.Content;

/// <summary>One copy of a repeated object: its number (1, 2, ... in order) and where it goes from the first.</summary>
internal readonly record struct RepeatCopy(int Number, Vector3 Offset, float Yaw);

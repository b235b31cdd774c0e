namespace Groundwork.Platform.Rendering;

/// <summary>The identity of a primitive's geometry: kind, up to three sizes and segments.</summary>
public readonly record struct MeshKey(MeshKind Kind, float A, float B, float C, int Segments);

using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Rendering;

namespace Groundwork.Desktop.Rendering;

/// <summary>What one instanced draw shares: geometry and everything of the material.</summary>
internal readonly record struct BatchKey(MeshKey Mesh, Texture? Texture, Color Color, Vector2 Offset, Vector2 Tiling, float Emission);

using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Rendering;

namespace Groundwork.Desktop.Rendering;

/// <summary>What one instanced draw shares: geometry, everything of the material, and whether it lies where shadows fall.</summary>
internal readonly record struct BatchKey(MeshKey Mesh, Texture? Texture, Color Color, Vector2 Offset, Vector2 Tiling, float Emission, bool Shadowed, float TileMetres = 0f);

using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>Live particles for the renderer to draw (small cubes or billboards).</summary>
public interface IParticleSource
{
    int ParticleCount { get; }

    /// <summary>The particle at <paramref name="index"/>: world position, edge size in metres, colour.</summary>
    void GetParticle(int index, out Vector3 position, out float size, out Color color);
}

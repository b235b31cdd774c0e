using System.Numerics;

namespace Groundwork.Desktop.Rendering;

/// <summary>The instance matrices gathered for one key this frame (the buffer is reused).</summary>
internal sealed class Batch<TKey>
{
    public TKey Key = default!;
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
        Matrices[Count++] = m;
    }
}

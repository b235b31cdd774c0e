using System.Numerics;

namespace Groundwork.Desktop.Rendering;

/// <summary>The instance matrices gathered for one <see cref="BatchKey"/> this frame (the buffer is reused).</summary>
internal sealed class Batch
{
    public Batch(BatchKey key) => Key = key;

    public BatchKey Key { get; }
    public Matrix4x4[] Matrices = new Matrix4x4[16];
    public int Count;
    public int IdleFrames;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
        Matrices[Count++] = m;
    }
}

using System.Numerics;

namespace Groundwork.Desktop.Rendering;

/// <summary>
/// One frame's batches by key. Last frame's batches are reused; a key that is gone (a material
/// colour or offset that changed) hands its batch back for the next new key, so scrolling textures
/// and moving machines allocate nothing.
/// </summary>
internal sealed class BatchSet<TKey> where TKey : IEquatable<TKey>
{
    private readonly Dictionary<TKey, Batch<TKey>> _batches = new();
    private readonly List<Batch<TKey>> _previous = new();
    private readonly Stack<Batch<TKey>> _spare = new();

    /// <summary>This frame's batches, each with at least one instance, in the order first added.</summary>
    public readonly List<Batch<TKey>> Active = new();

    public void Begin()
    {
        _previous.Clear();
        _previous.AddRange(Active);
        foreach (var b in Active) b.Count = 0;
        Active.Clear();
    }

    public void Add(in TKey key, in Matrix4x4 m)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch<TKey>();
            batch.Key = key;
            batch.Count = 0;
            _batches[key] = batch;
        }
        if (batch.Count == 0) Active.Add(batch);
        batch.Add(m);
    }

    public void End()
    {
        foreach (var b in _previous)
        {
            if (b.Count > 0) continue;
            _batches.Remove(b.Key);
            _spare.Push(b);
        }
    }
}

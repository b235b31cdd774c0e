namespace Groundwork.Platform.Content;

/// <summary>The calls a widget or relay makes when it fires, in the order the data lists them.</summary>
public sealed class CallList
{
    public List<OperationCall> Calls { get; } = new();

    public int Count => Calls.Count;

    public void Add(OperationCall call) => Calls.Add(call);

    public void Add(SceneObject target, string operation, string? arg = null) => Calls.Add(new OperationCall(target, operation, arg));

    /// <summary>Listeners added in code, called after the data's calls.</summary>
    public event Action? Listeners;

    public void Invoke(SceneObject? other = null)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(other);
        Listeners?.Invoke();
    }
}

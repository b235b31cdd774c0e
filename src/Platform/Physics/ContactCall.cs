using Groundwork.Platform.Content;

namespace Groundwork.Platform.Physics;

/// <summary>
/// One relayed contact, as level data writes it:
/// <c>{ when: { tag: PickAble, name: Wall }, target: /Level05/FrontLoader, call: DestroyWalls, pass: other }</c>.
/// </summary>
public sealed class ContactCall
{
    /// <summary>Which other objects it is for (null: every one).</summary>
    public ContactFilter? when;

    /// <summary>The object whose component receives the call.</summary>
    public SceneObject? target;

    /// <summary>The operation's name.</summary>
    public string call = "";

    /// <summary>"other": hand the operation the other object.</summary>
    public string? pass;

    /// <summary>An argument written in the data.</summary>
    public string? arg;

    private OperationCall? _bound;

    /// <summary>Finds the receiving operation; throws with what is wrong when there is none.</summary>
    internal void Bind(string where)
    {
        if (_bound is not null) return;
        if (target is null) throw new InvalidOperationException($"{where}: the call to {call} has no target");
        var bound = new OperationCall(target, call, arg, pass);
        var problem = bound.Resolve();
        if (problem is not null) throw new InvalidOperationException($"{where}: {problem}");
        _bound = bound;
    }

    internal void Fire(SceneObject other, string where)
    {
        if (when is not null && !when.Matches(other)) return;
        Bind(where);
        _bound!.Invoke(other);
    }
}

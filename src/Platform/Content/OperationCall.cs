using System.Reflection;

namespace Groundwork.Platform.Content;

/// <summary>
/// A call of an operation by name on a scene object, bound in data: a button's click, a hold
/// button's press, a contact relay's hit. The receiver is the first component of the target that
/// has a public operation of that name; the loader checks it exists before the scene runs.
/// </summary>
public sealed class OperationCall
{
    /// <summary>The object whose component receives the call.</summary>
    public SceneObject? target;

    /// <summary>The operation's name.</summary>
    public string call = "";

    /// <summary>An argument written in the data (converted to the operation's parameter type).</summary>
    public string? arg;

    /// <summary>"other": hand the operation the other object of a contact.</summary>
    public string? pass;

    private Component? _receiver;
    private MethodInfo? _method;
    private object?[]? _args;

    public OperationCall() { }

    public OperationCall(SceneObject target, string call, string? arg = null, string? pass = null)
    {
        this.target = target;
        this.call = call;
        this.arg = arg;
        this.pass = pass;
    }

    public bool PassesOther => string.Equals(pass, "other", StringComparison.Ordinal);

    /// <summary>Finds the receiver; returns an explanation when there is none.</summary>
    public string? Resolve()
    {
        if (target is null) return "the call has no target";
        if (string.IsNullOrEmpty(call)) return "the call names no operation";
        if (pass is not null && !PassesOther) return $"pass must be \"other\", not \"{pass}\"";
        foreach (var c in target.Components)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != call) continue;
                var ps = m.GetParameters();
                if (PassesOther)
                {
                    if (ps.Length == 1 && (ps[0].ParameterType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(ps[0].ParameterType)))
                    { _receiver = c; _method = m; return null; }
                    continue;
                }
                if (arg is null && ps.Length == 0) { _receiver = c; _method = m; _args = Array.Empty<object?>(); return null; }
                if (arg is not null && ps.Length == 1 && TryConvert(arg, ps[0].ParameterType, out var value))
                { _receiver = c; _method = m; _args = new[] { value }; return null; }
            }
        }
        var wanted = PassesOther ? "taking the other object" : arg is null ? "without arguments" : $"taking \"{arg}\"";
        return $"no component of {target.Path} has a public operation {call} {wanted}";
    }

    /// <summary>Calls the operation; <paramref name="other"/> is handed over when the call passes it.</summary>
    public void Invoke(SceneObject? other = null)
    {
        if (_method is null)
        {
            var problem = Resolve();
            if (problem is not null) throw new InvalidOperationException(problem);
        }
        if (_receiver is null || _receiver.IsDestroyed) return;
        object?[] args = _args ?? Array.Empty<object?>();
        if (PassesOther)
        {
            var pt = _method!.GetParameters()[0].ParameterType;
            object? value = pt == typeof(SceneObject) ? other : other?.GetComponent(pt);
            args = new[] { value };
        }
        var result = _method!.Invoke(_receiver, args);
        if (result is System.Collections.IEnumerator routine) _receiver.StartSequence(routine);
    }

    internal static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        if (type.IsEnum && Enum.TryParse(type, text, out var e)) { value = e; return true; }
        return false;
    }

    public override string ToString() => $"{target?.Path}.{call}({arg ?? pass})";
}

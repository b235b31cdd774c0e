using System.Reflection;
using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// Reaches scene-wide components the cranes report to (the gameplay screen, a machine's driving
/// controller) by type name at the moment of the call, for the ones whose types are not in this
/// build yet. Once a type is in the build, call it directly instead.
/// </summary>
internal static class LateBound
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>The first component named <paramref name="typeName"/> on an active object, depth first.</summary>
    public static Component? Find(Engine engine, string typeName)
    {
        var found = FindIn(engine.Scenes.ActiveScene.Roots, typeName);
        return found ?? FindIn(engine.Scenes.PersistentScene.Roots, typeName);
    }

    /// <summary>The first component named <paramref name="typeName"/> on the object itself.</summary>
    public static Component? On(SceneObject obj, string typeName)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i].GetType().Name == typeName) return comps[i];
        return null;
    }

    /// <summary>Calls a public operation without arguments; false when there is no such operation.</summary>
    public static bool Call(Component? receiver, string operation)
    {
        var m = receiver?.GetType().GetMethod(operation, Members, Type.EmptyTypes);
        if (m is null) return false;
        var result = m.Invoke(receiver, null);
        if (result is System.Collections.IEnumerator routine) receiver!.StartSequence(routine);
        return true;
    }

    /// <summary>Calls <paramref name="operation"/> of the scene's first <paramref name="typeName"/>; false when there is none.</summary>
    public static bool CallOnScene(Engine engine, string typeName, string operation) =>
        Call(Find(engine, typeName), operation);

    /// <summary>Reads the first of the named fields or properties that exists, as a number.</summary>
    public static float? ReadNumber(Component? c, params string[] names)
    {
        if (c is null) return null;
        foreach (var n in names)
        {
            var t = c.GetType();
            if (t.GetField(n, Members) is { } f) return Convert.ToSingle(f.GetValue(c));
            if (t.GetProperty(n, Members) is { CanRead: true } p) return Convert.ToSingle(p.GetValue(c));
        }
        return null;
    }

    /// <summary>Writes the first of the named bool fields or properties that exists; false when none does.</summary>
    public static bool WriteBool(Component? c, bool value, params string[] names)
    {
        if (c is null) return false;
        foreach (var n in names)
        {
            var t = c.GetType();
            if (t.GetField(n, Members) is { } f && f.FieldType == typeof(bool)) { f.SetValue(c, value); return true; }
            if (t.GetProperty(n, Members) is { CanWrite: true } p && p.PropertyType == typeof(bool)) { p.SetValue(c, value); return true; }
        }
        return false;
    }

    private static Component? FindIn(IReadOnlyList<SceneObject> roots, string typeName)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], typeName);
            if (found is not null) return found;
        }
        return null;
    }

    private static Component? FindIn(SceneObject obj, string typeName)
    {
        if (!obj.IsLive) return null;
        var own = On(obj, typeName);
        if (own is not null) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, typeName);
            if (found is not null) return found;
        }
        return null;
    }
}

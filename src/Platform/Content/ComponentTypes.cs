/*
 * Scans the given assemblies once, at construction, into a name-to-type map that later lookups
 * only read.
 */
using System.Reflection;

namespace Groundwork.Platform.Content;

/// <summary>The component classes a scene file may name, by class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        // The assembly that declares Component joins the list, and Distinct avoids a second scan
        // when the caller passed it too.
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || !t.IsPublic) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                // Keys leave out the namespace, so two classes that differ only there stop
                // construction instead of one silently replacing the other.
                if (_byName.TryGetValue(t.Name, out var other) && other != t)
                    throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
                _byName[t.Name] = t;
            }
        }
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    public IEnumerable<string> Names => _byName.Keys;
}

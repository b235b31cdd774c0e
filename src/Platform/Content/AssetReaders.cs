namespace Groundwork.Platform.Content;

/// <summary>
/// How the content loader turns a name in a scene file into an asset (a material, a sound, a
/// texture, a font): each asset type registers one reader, called with the name as written and the
/// content folder. Readers cache what they load; the loader calls them while checking a scene, so a
/// missing asset refuses the scene like any other error (throw <see cref="FileNotFoundException"/>
/// or <see cref="FormatException"/> with a message naming the asset).
/// </summary>
public static class AssetReaders
{
    private static readonly Dictionary<Type, Func<string, string, object>> Readers = new();
    private static readonly object Gate = new();

    public static void Register<T>(Func<string, string, T> read) where T : class
    {
        lock (Gate) Readers[typeof(T)] = (name, dir) => read(name, dir);
    }

    public static bool TryGet(Type type, out Func<string, string, object> read)
    {
        lock (Gate)
        {
            for (var t = type; t is not null; t = t.BaseType)
                if (Readers.TryGetValue(t, out read!)) return true;
        }
        read = null!;
        return false;
    }
}

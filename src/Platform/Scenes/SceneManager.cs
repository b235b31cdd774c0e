namespace Groundwork.Platform.Scenes;

/// <summary>
/// Loads scenes by name. A load replaces every object but the persistent ones at the end of a
/// frame; a background load reads the scene on a worker thread and waits for activation.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneLoad> _loads = new();
    private PreparedScene? _pending;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("Persistent");
    }

    public ISceneSource? Source { get; set; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>
    /// Shows <paramref name="visitor"/> the active objects that are not destroyed, the active scene's
    /// and then the persistent scene's, each parent before its children, until it answers true;
    /// nothing below an inactive or destroyed object is shown, nor, when <paramref name="liveOnly"/>,
    /// below one being destroyed. Generic over the visitor, so a struct visitor walks without
    /// allocating and a frame's walk may use it. Returns whether the visitor ended the walk.
    /// </summary>
    public bool Walk<TV>(ref TV visitor, bool liveOnly = false) where TV : ISceneVisitor =>
        Walk(ActiveScene.Roots, ref visitor, liveOnly) || Walk(PersistentScene.Roots, ref visitor, liveOnly);

    /// <summary><see cref="Walk{TV}"/> for a visitor that is an object already.</summary>
    public void Walk(ISceneVisitor visitor) => Walk(ref visitor);

    private static bool Walk<TV>(IReadOnlyList<SceneObject> objects, ref TV visitor, bool liveOnly) where TV : ISceneVisitor
    {
        for (int i = 0; i < objects.Count; i++)
            if (Walk(objects[i], ref visitor, liveOnly)) return true;
        return false;
    }

    private static bool Walk<TV>(SceneObject obj, ref TV visitor, bool liveOnly) where TV : ISceneVisitor
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || (liveOnly && obj.IsDestroying)) return false;
        if (visitor.Visit(obj)) return true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Walk(children[i].SceneObject, ref visitor, liveOnly)) return true;
        return false;
    }

    /// <summary>Raised with the loader's message when a scene cannot be loaded.</summary>
    public event Action<string, string>? LoadFailed;

    /// <summary>Raised after a scene has replaced the previous one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Reads the scene now and swaps it in at the end of this frame. Returns false (and reports) if it is refused.</summary>
    public bool LoadScene(string name)
    {
        try
        {
            _pending = RequireSource().Prepare(name);
            return true;
        }
        catch (SceneLoadException e)
        {
            Fail(name, e.Message);
            return false;
        }
    }

    /// <summary>Loads the scene now, replacing the current one at once (start-up and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        var prepared = RequireSource().Prepare(name);
        Replace(prepared);
        return ActiveScene;
    }

    /// <summary>Runs a scene already built (tests, or a host that prepared it itself).</summary>
    public Scene Activate(PreparedScene prepared)
    {
        Replace(prepared);
        return ActiveScene;
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        var source = RequireSource();
        load.Work = Task.Run(() => source.Prepare(name, load.ReportRead));
        _loads.Add(load);
        return load;
    }

    /// <summary>Moves the root of <paramref name="obj"/> to the persistent scene so it survives loads.</summary>
    public void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        SetScene(root, PersistentScene);
        PersistentScene.AddRoot(root);
        _engine.Query.Changed();
    }

    public bool IsPersistent(SceneObject obj) => obj.Transform.Root.SceneObject.Scene == PersistentScene;

    internal void Adopt(SceneObject obj, Scene scene)
    {
        SetEngine(obj, scene);
        if (obj.Transform.Parent is null) scene.AddRoot(obj);
        _engine.Query.PlaceChanged(obj);
        _engine.Lifecycle.RefreshActivation(obj);
    }

    private void SetEngine(SceneObject obj, Scene scene)
    {
        obj.Engine = _engine;
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetEngine(child.SceneObject, scene);
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetScene(child.SceneObject, scene);
    }

    internal void PollLoads(bool join)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            load.Poll(join);
            if (load.Error is not null)
            {
                _loads.RemoveAt(i--);
                Fail(load.SceneName, load.Error);
            }
        }
    }

    /// <summary>End of frame: swap in a scene that is ready.</summary>
    internal void ApplyPending()
    {
        if (_pending is not null)
        {
            var p = _pending;
            _pending = null;
            Replace(p);
            return;
        }
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Prepared is null || !load.AllowSceneActivation) continue;
            _loads.RemoveAt(i);
            Replace(load.Prepared);
            load.Complete();
            return;
        }
    }

    private void Replace(PreparedScene prepared)
    {
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var r in roots) _engine.DestroyNow(r);
        var scene = new Scene(prepared.Name) { SourcePath = prepared.SourcePath };
        ActiveScene = scene;
        _engine.Query.Changed();
        foreach (var r in prepared.Roots)
        {
            SetEngine(r, scene);
            scene.AddRoot(r);
        }
        foreach (var r in prepared.Roots) _engine.Lifecycle.RefreshActivation(r);
        SceneLoaded?.Invoke(scene);
    }

    private ISceneSource RequireSource() => Source ?? throw new SceneLoadException("no scene source is set");

    private void Fail(string scene, string message)
    {
        _engine.Log.Write($"Scene \"{scene}\" could not be loaded: {message}");
        LoadFailed?.Invoke(scene, message);
    }
}

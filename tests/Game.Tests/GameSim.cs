using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests;

/// <summary>A fresh game for one test, with its own data dir, stepped headless on the fixed frame.</summary>
public class GameSim : IDisposable
{
    public GameSim()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gw-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _ownsData = true;
        Engine = new Engine(new EngineOptions { DataDir = DataDir });
    }

    /// <summary>A restart: a fresh game over the data dir another one wrote (which keeps owning it).</summary>
    public GameSim(string dataDir)
    {
        DataDir = dataDir;
        Engine = new Engine(new EngineOptions { DataDir = DataDir });
    }

    private readonly bool _ownsData;

    public Engine Engine { get; }
    public string DataDir { get; }

    public SceneObject Add(string name, SceneObject? parent = null, bool active = true, string? tag = null)
    {
        var o = SceneObject.CreateDetached(name);
        if (!active) o.SetActive(false);
        if (tag is not null) o.Tag = tag;
        return Engine.Add(o, parent?.Transform);
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    public void Advance(double seconds) => Engine.Advance(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    public void FixedSteps(int n)
    {
        long target = Engine.Clock.FixedStepCount + n;
        while (Engine.Clock.FixedStepCount < target) Engine.Frame();
    }

    public int Count(string line) => Engine.Log.Lines.Count(l => l == line);

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsData)
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

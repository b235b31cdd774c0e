using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests;

/// <summary>A fresh game for one test, with its own data dir, stepped headless on the fixed frame.</summary>
public sealed class GameSim : IDisposable
{
    public GameSim()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gw-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine = new Engine(new EngineOptions { DataDir = DataDir });
    }

    public Engine Engine { get; }
    public string DataDir { get; }

    public SceneObject Add(string name, SceneObject? parent = null, bool active = true)
    {
        var o = SceneObject.CreateDetached(name);
        if (!active) o.SetActive(false);
        return Engine.Add(o, parent?.Transform);
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    public void Advance(double seconds) => Engine.Advance(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    public int Count(string line) => Engine.Log.Lines.Count(l => l == line);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

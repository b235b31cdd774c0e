/*
 * Gives a test its own engine, with helpers to add objects, step frames and read the log. A data
 * folder is made only on request, before the engine that receives its path. Dispose shuts the
 * engine down first and then deletes the folder, so the engine is finished with its files by then.
 */
using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests;

/// <summary>A fresh engine for one test, stepped headless on the fixed frame.</summary>
public sealed class Sim : IDisposable
{
    private readonly string? _dataDir;

    public Sim(bool withDataDir = false)
    {
        if (withDataDir)
        {
            // The GUID keeps tests that run side by side out of one another's folders.
            _dataDir = Path.Combine(Path.GetTempPath(), "gw-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDir);
        }
        Engine = new Engine(new EngineOptions { DataDir = _dataDir });
    }

    public Engine Engine { get; }
    public string DataDir => _dataDir ?? throw new InvalidOperationException("made without a data dir");

    public SceneObject Add(string name, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDetached(name);
        return Engine.Add(o, parent?.Transform);
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    /// <summary>Runs headless frames for that many seconds of unscaled time.</summary>
    public void Advance(double seconds) => Engine.Advance(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame();
    }

    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public void Dispose()
    {
        Engine.Dispose();
        if (_dataDir is not null)
        {
            // An IOException during clean-up is swallowed, so a folder that cannot be deleted does
            // not fail the test.
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        }
    }
}

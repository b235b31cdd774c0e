using Groundwork.Platform;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Device;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Web;

namespace Groundwork.Sdk.Tests;

/// <summary>
/// A fresh game for one SDK test. <see cref="Frames"/> steps the engine one frame at a time and,
/// before each frame, lets the requests in flight answer, so engine time moves one frame per
/// network round whatever the machine's speed.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    private readonly string? _dataDir;

    public SdkWorld(bool development = false, string? feedHost = null, bool withDataDir = false,
        Action<AdStandInOptions>? ads = null, Action<WebOptions>? web = null)
    {
        if (withDataDir)
        {
            _dataDir = Path.Combine(Path.GetTempPath(), "gw-sdk-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDir);
        }
        Engine = new Engine(new EngineOptions { DataDir = _dataDir, Development = development });
        Device.Of(Engine).FeedHost = feedHost;
        var webOptions = new WebOptions();
        web?.Invoke(webOptions);
        Web.Of(Engine, webOptions);
        ads?.Invoke(AdStandInOptions.Of(Engine));
    }

    public Engine Engine { get; }
    public Device Device => Device.Of(Engine);
    public string DataDir => _dataDir ?? throw new InvalidOperationException("made without a data dir");
    public IReadOnlyList<string> Log => Engine.Log.Lines;

    /// <summary>Builds an object detached (so fields are set before it wakes), then adds it to the scene.</summary>
    public SceneObject Add(string name, Action<SceneObject> build, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDetached(name);
        build(o);
        return Engine.Add(o, parent?.Transform);
    }

    public T Add<T>(string name, Action<T>? configure = null) where T : Component, new()
    {
        T? made = null;
        Add(name, o =>
        {
            made = o.AddComponent<T>();
            configure?.Invoke(made);
        });
        return made!;
    }

    public void Frames(int n)
    {
        var web = Web.Of(Engine);
        for (int i = 0; i < n; i++)
        {
            web.WaitIdle(TimeSpan.FromSeconds(15));
            Engine.Frame();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Engine.HeadlessFrame));

    /// <summary>The log lines written from <paramref name="start"/> on.</summary>
    public List<string> LogSince(int start)
    {
        var lines = Log;
        var list = new List<string>();
        for (int i = start; i < lines.Count; i++) list.Add(lines[i]);
        return list;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_dataDir is not null)
        {
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
        }
    }
}

using System.Diagnostics;
using Groundwork.Desktop.Playthroughs;
using Groundwork.Game.Flow;
using Groundwork.Platform;
using Groundwork.Platform.Content;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Storage;
using Groundwork.Platform.UI;

namespace Groundwork.Desktop;

/// <summary>Starts the game as the command line says and runs it to its end.</summary>
public static class Host
{
    /// <summary>The scene a level starts at, as a level button would.</summary>
    public const string LoadingScene = "LoadingScene";

    /// <summary>The first scene of a normal start.</summary>
    public const string SplashScene = "Splash";

    /// <summary>Where runs go while the scenes they ask for are not built yet.</summary>
    public const string DemoScene = "Demo";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"Groundwork: {e.Message}");
            stderr.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(HostOptions.Usage);
            return 0;
        }

        var contentDir = options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(contentDir))
        {
            stderr.WriteLine($"Groundwork: no content folder at {contentDir}");
            return 2;
        }
        ContentLoader loader;
        try
        {
            loader = new ContentLoader(contentDir, GameAssemblies(), GameTags);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"Groundwork: {e.Message}");
            return 2;
        }
        // The content check at start: the gameplay scene is built once, whole, and its level roots counted.
        int? levelCount;
        try
        {
            levelCount = LevelCount.Read(loader);
        }
        catch (SceneLoadException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (options.Level is int asked && levelCount is int count && asked > count)
        {
            stderr.WriteLine($"Groundwork: --level {asked} is past the last level; the game has {count} levels (1 to {count})");
            return 2;
        }

        // The data folder is made, proved writable and locked before anything is stored in it.
        DataFolder data;
        try
        {
            data = DataFolder.Open(options.DataDir ?? HostOptions.DefaultDataDir());
        }
        catch (DataFolderException e)
        {
            stderr.WriteLine($"Groundwork: {e.Message}");
            return 2;
        }
        using var heldData = data;
        options.DataDir = data.FolderPath;

        Engine engine;
        try
        {
            engine = new Engine(new EngineOptions
            {
                DataDir = data.FolderPath,
                Headless = options.Headless,
                Deterministic = options.Headless && !options.RealTime,
                RandomSeed = options.Seed ?? 1,
                Development = options.Development,
                EchoLog = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Groundwork: cannot write in the data folder {data.FolderPath}: {e.Message}");
            return 2;
        }
        using var running = engine;
        engine.Log.ErrorOutput = stderr;
        if (levelCount is int levels) engine.SetSingle(new LevelCount(levels));
        Groundwork.Platform.Device.Device.Of(engine).FeedHost = options.FeedHost;
        // The bound axes name the on-screen controls' labels, headless as well as in a window.
        InputBindings? bindings = null;
        var bindingsPath = Path.Combine(contentDir, "input.yaml");
        if (File.Exists(bindingsPath))
        {
            try
            {
                bindings = InputBindings.Load(bindingsPath);
            }
            catch (FormatException e)
            {
                stderr.WriteLine($"Groundwork: {e.Message}");
                return 2;
            }
            engine.SetSingle(bindings);
        }
        loader.Engine = engine;
        engine.Scenes.Source = loader;

        string? loadFailure = null;
        engine.Scenes.LoadFailed += (scene, message) => loadFailure ??= message;
        // The activity indicator belongs to the screen that started it.
        engine.Scenes.SceneLoaded += _ => Platform.Device.Device.Of(engine).StopActivityIndicator();

        IPlayer? play = null;
        if (options.RandomPlay is int seed)
        {
            var player = new RandomPlayer(engine, seed, new SceneActions(), bindings, stdout);
            engine.AddSystem(player);
            play = player;
        }
        else if (options.PlayFile is not null)
        {
            try
            {
                var steps = PlayScript.Parse(File.ReadAllText(options.PlayFile), options.PlayFile);
                var runner = new PlaythroughRunner(engine, steps, new SceneActions());
                engine.AddSystem(runner);
                play = runner;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Groundwork: {e.Message}");
                return 2;
            }
        }

        var start = StartScene(options, loader);
        try
        {
            engine.Scenes.LoadSceneNow(start);
        }
        catch (SceneLoadException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }

        int code;
        if (!options.Headless) code = WindowLoop.Run(engine, options, stderr, bindings, play);
        else
        {
            AddInputPath(engine, bindings);
            code = RunHeadless(engine, options, stderr, () => loadFailure, play);
        }
        if (play is RandomPlayer random) stdout.WriteLine(random.Summary());
        return code;
    }

    /// <summary>The tags scene files may give: the game's vocabulary.</summary>
    public static IReadOnlyList<string> GameTags => Groundwork.Game.Vocabulary.Tags;

    /// <summary>
    /// What turns the key and pointer state into named axes and widget presses: the same systems in a
    /// window and headless, so a key held by a player or by a playthrough moves the same things.
    /// Added after the devices that report the keys and the pointer.
    /// </summary>
    public static void AddInputPath(Engine engine, InputBindings? bindings)
    {
        if (bindings is not null) engine.AddSystem(new AxisBindings(engine, bindings));
        engine.AddSystem(new UiEvents(engine));
    }

    /// <summary>The component assemblies scene files may name.</summary>
    public static IEnumerable<System.Reflection.Assembly> GameAssemblies()
    {
        yield return typeof(Preferences).Assembly;
        var sdk = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == "Groundwork.Sdk");
        if (sdk is null)
        {
            try { sdk = System.Reflection.Assembly.Load("Groundwork.Sdk"); } catch (FileNotFoundException) { }
        }
        if (sdk is not null) yield return sdk;
    }

    private static string StartScene(HostOptions options, ContentLoader loader)
    {
        if (options.Level is int level) Preferences.Instance.Level = level;
        if (options.Scene is not null) return options.Scene;
        if (options.Level is not null) return loader.Exists(LoadingScene) ? LoadingScene : DemoScene;
        return loader.Exists(SplashScene) ? SplashScene : DemoScene;
    }

    private static int RunHeadless(Engine engine, HostOptions options, TextWriter stderr, Func<string?> loadFailure, IPlayer? play)
    {
        var wall = Stopwatch.StartNew();
        long frame = 0;
        while (true)
        {
            if (options.Frames is long maxFrames && frame >= maxFrames) break;
            if (options.Seconds is double maxSeconds && engine.Clock.UnscaledTimeExact + 1e-9 >= maxSeconds) break;
            engine.Frame(Engine.HeadlessFrame);
            frame++;
            if (loadFailure() is { } failure)
            {
                stderr.WriteLine(failure);
                return 2;
            }
            if (play is { Finished: true })
            {
                if (play.Failure is null) return 0;
                stderr.WriteLine(play.Failure);
                return 1;
            }
            if (engine.QuitRequested) break;
            if (options.RealTime)
            {
                var ahead = engine.Clock.UnscaledTimeExact - wall.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        if (play?.StoppedShort() is { } stopped)
        {
            stderr.WriteLine(stopped);
            return 1;
        }
        return 0;
    }
}

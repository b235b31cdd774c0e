using Groundwork.Game.Flow;
using Groundwork.Platform;

namespace Groundwork.Game.Machines;

/// <summary>
/// What a site component depends on, given once per game: the gameplay screen, the active level's
/// briefing and task counter, and the level number. Each answers as a look-up at the moment of the
/// call would (the active level root's copy; nothing while it is inactive or destroyed). The three
/// are kept here and looked up again only after the scene's look-ups have seen a change.
/// </summary>
public sealed class SiteContext
{
    private readonly Engine _engine;
    private int _version;
    private GameManager? _gameManager;
    private MissionAI? _missionAI;
    private ProgressBar? _progressBar;

    private SiteContext(Engine engine) => _engine = engine;

    /// <summary>The running game's site context, made on first use.</summary>
    public static SiteContext Of(Engine engine) => engine.FindSingle<SiteContext>() ?? Make(engine);

    // Apart, so that a call that finds the context makes no closure.
    private static SiteContext Make(Engine engine) => engine.Single(() => new SiteContext(engine));

    /// <summary>The level the player is playing, read at each call.</summary>
    public int Level => Preferences.Instance.Level;

    public GameManager? GameManager
    {
        get { Refresh(); return _gameManager; }
    }

    public MissionAI? MissionAI
    {
        get { Refresh(); return _missionAI; }
    }

    public ProgressBar? ProgressBar
    {
        get { Refresh(); return _progressBar; }
    }

    private void Refresh()
    {
        // Versions start at 1, so the first call always looks up.
        int now = _engine.Query.Version;
        if (_version == now) return;
        _gameManager = _engine.FindObjectOfType<GameManager>();
        _missionAI = _engine.FindObjectOfType<MissionAI>();
        _progressBar = _engine.FindObjectOfType<ProgressBar>();
        _version = now;
    }
}

using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// A badge while the game speed is not normal, saying how to get it back: "STOPPED — press 3",
/// "VERY SLOW — press 3", "SLOW — press 3". It logs its words each time they change.
/// </summary>
public sealed class SpeedBadge : Component
{
    /// <summary>The badge, shown while the speed is not normal.</summary>
    public SceneObject? badge;

    /// <summary>Its words.</summary>
    public Text? label;

    private float _seen = 1f;

    /// <summary>The words for a game speed; empty at normal speed.</summary>
    public static string Words(float timeScale) => timeScale switch
    {
        1f => "",
        <= 0f => "STOPPED — press 3",
        < 0.1f => "VERY SLOW — press 3",
        < 1f => "SLOW — press 3",
        _ => "FAST — press 3",
    };

    protected override void Start()
    {
        _seen = float.NaN;
        Update();
    }

    protected override void Update()
    {
        float scale = Clock.TimeScale;
        if (scale == _seen) return;
        _seen = scale;
        var words = Words(scale);
        if (label is not null) label.text = words;
        badge?.SetActive(words.Length > 0);
        if (words.Length > 0) Log("Speed: " + words);
    }
}

namespace Groundwork.Game;

/// <summary>
/// The scene vocabulary that level data and several components share: the tags and object names
/// the components test for. Texts that one component alone uses (its log lines, its briefing
/// texts) stay at the top of that component.
/// </summary>
public static class Vocabulary
{
    // ---- tags ----

    /// <summary>A loose task object: counted by the progress counter, picked up, pushed, cut.</summary>
    public const string PickAble = "PickAble";

    /// <summary>The engine's default tag, set again on an object once it has been handled.</summary>
    public const string Untagged = SceneObject.Untagged;

    /// <summary>A trigger volume a driven machine must reach (destroyed on first contact).</summary>
    public const string Destination = "Destination";

    /// <summary>The well's outline, one child per piece.</summary>
    public const string Well = "Well";

    /// <summary>The marker that blinks until the well's outline arrives.</summary>
    public const string Blinking = "Blinking";

    /// <summary>Every tag the game's content may use.</summary>
    public static readonly IReadOnlyList<string> Tags = new[] { PickAble, Untagged, Destination, Well, Blinking };

    // ---- object names ----

    /// <summary>A drop zone (a truck's bed, the yard).</summary>
    public const string Thrower = "Thrower";

    /// <summary>Removed when a machine's tool touches it.</summary>
    public const string Destroy = "Destroy";

    /// <summary>A kill zone: a crane or a load that reaches it ends the level.</summary>
    public const string Destroyer = "Destroyer";

    /// <summary>The sand pile the excavator digs from.</summary>
    public const string Sand = "Sand";

    /// <summary>A stone the bulldozer's blade collects.</summary>
    public const string Pick = "Pick";

    /// <summary>A stone once it is on the blade.</summary>
    public const string Picked = "Picked";

    /// <summary>The zone where carried task objects are counted.</summary>
    public const string Collect = "Collect";

    /// <summary>A crane's set-down marker.</summary>
    public const string Position = "Position";

    /// <summary>The zone where a crane's load is placed into the frame.</summary>
    public const string Placer = "Placer";

    /// <summary>The object whose first hit counts for the mixer's pour.</summary>
    public const string UpComing = "UpComing";

    /// <summary>A stone the road roller rolls into the ground.</summary>
    public const string Stone = "Stone";

    /// <summary>A road marker the painter drives over.</summary>
    public const string Road = "Road";
}

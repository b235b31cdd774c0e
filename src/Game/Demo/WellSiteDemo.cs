using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Tweens;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Demo;

/// <summary>
/// The site-tasks demo's well and tanker yard: a hoist that sets the well's outline down on the
/// pad when the player presses its button (the crane's part in the levels), a view button that
/// switches between the tanker's follow camera and the well's free-look camera, and a line in the
/// log when the tanker has unloaded and when the well's last piece is in place.
/// </summary>
public sealed class WellSiteDemo : Component
{
    public const string UnloadedLine = "Water tanker unloaded";
    public const string WellBuiltLine = "Well built: the last piece is in place";

    /// <summary>The outline hanging from the hoist.</summary>
    public Transform? load;
    /// <summary>Where the hoist sets it down.</summary>
    public Transform? landing;
    /// <summary>Seconds the hoist takes to set it down.</summary>
    public float lowerSeconds = 4f;
    /// <summary>The hoist's hook block, lowered with the outline.</summary>
    public Transform? hook;
    /// <summary>The hoist's cable: a unit-long cylinder under the beam, stretched to keep reaching the hook.</summary>
    public Transform? cable;
    /// <summary>The hoist's button, hidden once pressed.</summary>
    public SceneObject? lowerButton;

    /// <summary>The cameras the view button switches between; the one shown draws.</summary>
    public Camera[] views = Array.Empty<Camera>();
    /// <summary>Each view's name on the view button, same order.</summary>
    public string[] viewNames = Array.Empty<string>();
    public Text? viewLabel;
    public int view;

    public WaterTanker? tanker;
    public WellConstruction? well;

    private bool _lowering, _unloaded, _built;

    protected override void Start() => ShowView(view);

    /// <summary>The hoist's button: sets the outline down, once.</summary>
    public void Lower()
    {
        if (_lowering || load is null || landing is null) return;
        _lowering = true;
        var drop = landing.Position - load.Position;
        load.TweenPosition(landing.Position, lowerSeconds).SetLinear();
        if (hook is not null)
        {
            hook.TweenPosition(hook.Position + drop, lowerSeconds).SetLinear();
            if (cable is not null)
            {
                // The cable hangs from its parent (the beam) down to the hook's top.
                float length = cable.LocalScale.Y - drop.Y;
                cable.TweenLocalPosition(cable.LocalPosition with { Y = -length / 2 }, lowerSeconds).SetLinear();
                cable.TweenScale(cable.LocalScale with { Y = length }, lowerSeconds).SetLinear();
            }
        }
        lowerButton?.SetActive(false);
    }

    public void NextView() => ShowView(views.Length == 0 ? 0 : (view + 1) % views.Length);

    private void ShowView(int index)
    {
        view = index;
        for (int i = 0; i < views.Length; i++) views[i].depth = i == index ? 1f : 0f;
        if (viewLabel is not null && index < viewNames.Length) viewLabel.text = viewNames[index];
    }

    protected override void Update()
    {
        if (!_unloaded && tanker?.fillWater is { } water && water.Transform.LocalPosition.Y <= WaterTanker.EmptyWaterY + 1e-3f
            && !Engine.Tweens.IsTweening(water))
        {
            _unloaded = true;
            Log(UnloadedLine);
        }
        if (!_built && well is { total: > 0 } && well.current >= well.total)
        {
            _built = true;
            Log(WellBuiltLine);
        }
    }
}

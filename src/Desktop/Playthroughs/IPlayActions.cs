using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>What a playthrough does through the game's own controls.</summary>
public interface IPlayActions
{
    /// <summary>Presses the named button where a pointer would; returns why not, or null when pressed.</summary>
    string? Press(Engine engine, string button);

    /// <summary>Presses this widget where a pointer would; returns why not, or null when pressed.</summary>
    string? Press(Engine engine, SceneObject widget) => Press(engine, widget.Path);

    /// <summary>The machine the player drives now, or null.</summary>
    DrivenMachine? ControlledMachine(Engine engine);
}

/// <summary>A machine under the player's control, and the tightest circle it drives (0: it turns on the spot).</summary>
public readonly record struct DrivenMachine(Transform Transform, float TurningRadius);

using Groundwork.Platform;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>Presses and driving through the running scene's widgets and vehicles.</summary>
public sealed class SceneActions : IPlayActions
{
    public string? Press(Engine engine, string button)
    {
        var obj = engine.Find(button);
        if (obj is null) return $"no active object \"{button}\"";
        return Press(engine, obj);
    }

    public string? Press(Engine engine, SceneObject widget)
    {
        // A window has its pointer system; a headless run gets one of its own, kept for the run.
        var ui = engine.Single(() => new UiEvents(engine));
        return ui.Tap(widget);
    }

    /// <summary>The first active vehicle whose control switch is on.</summary>
    public DrivenMachine? ControlledMachine(Engine engine)
    {
        foreach (var v in engine.FindObjectsOfType<VehicleController>())
            if (v.canControl && v.IsActiveAndEnabled) return new DrivenMachine(v.Transform, v.turningRadius);
        return null;
    }
}

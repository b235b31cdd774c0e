using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>Presses and driving through the running scene's widgets and vehicles.</summary>
public sealed class SceneActions : IPlayActions
{
    public string? Press(Engine engine, string button)
    {
        var obj = engine.Find(button);
        if (obj is null) return $"no active object \"{button}\"";
        return "this build has no pressable widgets";
    }

    public Transform? ControlledMachine(Engine engine) => null;
}

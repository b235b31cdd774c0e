using Groundwork.Platform;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The calls the lifting machines make out of their own parts: the gameplay screen's outcome and
/// blink, and a machine's driving controller. Each is looked up at the moment of the call; a scene
/// without the receiver (a test site, a bare demo) simply gets nothing.
/// </summary>
internal static class SiteCalls
{
    private const string GameManagerType = "GameManager";
    private const string VehicleControllerType = "VehicleController";

    // TODO: call GameManager directly once the gameplay screen is in this build.
    public static void GameOver(Engine engine) => LateBound.CallOnScene(engine, GameManagerType, "GameOver");

    public static void BlinkingScreen(Engine engine) => LateBound.CallOnScene(engine, GameManagerType, "BlinkingScreen");

    // TODO: read VehicleController's throttle and switch its control directly once it is in this build.
    /// <summary>The throttle input of the machine's driving controller; 0 without one.</summary>
    public static float Throttle(SceneObject machine) =>
        LateBound.ReadNumber(LateBound.On(machine, VehicleControllerType), "throttleInput", "ThrottleInput", "throttle", "Throttle") ?? 0f;

    /// <summary>Switches whether the machine obeys the player's driving input.</summary>
    public static void SetControl(SceneObject machine, bool on) =>
        LateBound.WriteBool(LateBound.On(machine, VehicleControllerType), on, "controlSwitch", "ControlSwitch", "control", "Control", "isControlled");
}

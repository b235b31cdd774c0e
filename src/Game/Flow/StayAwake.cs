using Groundwork.Platform.Device;

namespace Groundwork.Game.Flow;

/// <summary>Keeps its object across scene loads (the first copy only) and the screen awake.</summary>
public sealed class StayAwake : Component
{
    private sealed class Flag { public bool created; }

    protected override void Awake()
    {
        var flag = Engine.Single(() => new Flag());
        if (!flag.created)
        {
            Engine.Scenes.MakePersistent(SceneObject);
            flag.created = true;
        }
        else Destroy(SceneObject);
        Device.Of(Engine).SleepTimeout = ScreenSleep.NeverSleep;
    }
}

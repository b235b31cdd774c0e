namespace Groundwork.Game.Flow;

/// <summary>Keeps its object across scene loads; a copy made when its scene loads again removes itself.</summary>
public sealed class PersistAcrossScenes : Component
{
    public const string DontDestroyLine = "Dont destroy : ";

    private sealed class Flag { public bool created; }

    protected override void Awake()
    {
        Log(DontDestroyLine + SceneObject.Name);
        var flag = Engine.Single(() => new Flag());
        if (!flag.created)
        {
            Engine.Scenes.MakePersistent(SceneObject);
            flag.created = true;
        }
        else Destroy(SceneObject);
    }
}

namespace Groundwork.Game.Machines.Hauling;

/// <summary>On a load: counts it in a collecting zone (once, however often it enters one), or removes it in a kill zone.</summary>
public sealed class PickObjects : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>The load has been counted.</summary>
    public bool counted;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.Name == Vocabulary.Destroyer && Site.Level == 3) Destroy(SceneObject);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != Vocabulary.Collect || counted) return;
        switch (Site.Level)
        {
            case 4:
                counted = true;
                SceneObject.Tag = Vocabulary.Untagged;
                Site.Progress(Engine, 100);
                var body = GetComponent<Body>();
                if (body is not null) Destroy(body);
                var mesh = GetComponent<MeshCollider>();
                if (mesh is not null) mesh.Enabled = false;
                break;
            case 8:
                counted = true;
                SceneObject.Tag = Vocabulary.Untagged;
                Site.Progress(Engine, 50);
                break;
        }
    }
}

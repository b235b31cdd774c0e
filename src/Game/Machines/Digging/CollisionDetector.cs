using Groundwork.Game.Tasks;

namespace Groundwork.Game.Machines.Digging;

/// <summary>
/// Sits on a machine's tool with a trigger volume and hands each loose object the tool touches to
/// the machine the level uses: a cutter, the garbage truck or the bulldozer's blade.
/// </summary>
public sealed class CollisionDetector : Component, ITriggerEnterHandler
{
    /// <summary>Seconds a cutting effect copy lasts.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>The cutting effect, copied at each cut.</summary>
    public Template? particles;
    /// <summary>Where the cutting effect is shown.</summary>
    public Transform? partPosition;
    /// <summary>The garbage truck's scoop holds an object (level 4); cleared by the truck.</summary>
    public bool pick;

    public void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    /// <summary>What the tool does with an object it has just touched.</summary>
    public void Touch(SceneObject other)
    {
        if (other.CompareTag(Vocabulary.PickAble))
        {
            other.Tag = Vocabulary.Untagged;
            int level = Site.Level;
            if (level == 1)
            {
                CutEffect();
                StartSequence(WaitToCutRock(other));
            }
            else if (level == 4 && !pick)
            {
                pick = true;
                var mesh = other.GetComponent<MeshCollider>();
                if (mesh is not null) mesh.Enabled = false;
                if (Transform.ChildCount > 0) other.Transform.Position = Transform.GetChild(0).Position;
                other.Transform.SetParent(Transform);
                Site.Carry(other);
                Engine.FindObjectOfType<GarbagTruck>()?.LoadeFront(other);
            }
            if (level == 5)
            {
                CutEffect();
                StartSequence(WaitToCutRock1(other));
            }
            else if (level == 6)
            {
                CutEffect();
                StartSequence(WaitToCutRock2(other));
            }
            if ((other.Name == Vocabulary.Pick && level == 8) || level == 2)
            {
                other.Name = Vocabulary.Picked;
                other.Transform.SetParent(Transform);
                var body = other.GetComponent<Body>();
                if (body is not null) Destroy(body);
                var mesh = other.GetComponent<MeshCollider>();
                if (mesh is not null) mesh.Enabled = false;
                Engine.FindObjectOfType<Buildozer>()?.IncreaseCount(other);
            }
        }
        else if (other.Name == Vocabulary.Thrower)
        {
            Engine.FindObjectOfType<Buildozer>()?.UnloadFront();
        }
        if (other.Name == Vocabulary.Destroy) Destroy(other);
    }

    private void CutEffect()
    {
        Site.Broke(Engine);
        if (particles is null || partPosition is null) return;
        Destroy(Instantiate(particles, partPosition.Position), EffectSeconds);
    }

    public IEnumerator WaitToCutRock(SceneObject other)
    {
        yield return Wait.Seconds(1.5f);
        Engine.FindObjectOfType<CaveCutting>()?.Cutting(other);
    }

    public IEnumerator WaitToCutRock1(SceneObject other)
    {
        yield return Wait.Seconds(1.5f);
        Engine.FindObjectOfType<CutterForlifter>()?.Cutting(other);
    }

    public IEnumerator WaitToCutRock2(SceneObject other)
    {
        yield return Wait.Seconds(2.5f);
        Engine.FindObjectOfType<CutterExcvator>()?.CuttNow(other);
    }
}

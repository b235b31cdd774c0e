namespace Groundwork.Game.Flow;

/// <summary>Scrolls the main texture of its renderer's material (tracks, belts, water).</summary>
public sealed class MoveOfset : Component
{
    /// <summary>Texture offsets per second.</summary>
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        rend?.Material.SetTextureOffset(Material.MainTex, new Vector2(Clock.Time * scrollSpeed, 0f));
    }
}

namespace Groundwork.Game.Flow;

/// <summary>A sticky 2D contact: an "Enemy" that touches it loses its collider and body and rides along.</summary>
public sealed class CollisonTwoD : Component, ICollision2DEnterHandler
{
    public const string EnemyName = "Enemy";

    public void OnCollisionEnter2D(Collision collision)
    {
        var other = collision.gameObject;
        if (other.Name != EnemyName) return;
        if (other.GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        if (other.GetComponent<Body>() is { } body) Destroy(body);
        other.Transform.SetParent(Transform);
    }
}

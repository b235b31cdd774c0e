namespace Groundwork.Game.Flow;

/// <summary>Looping highlights for markers and arrows: a material blink, a pulse, a rise-and-snap.</summary>
public sealed class AnimatObjects : Component
{
    public bool blinking = true;
    /// <summary>The object's own mesh renderer.</summary>
    public MeshRenderer? blinkObject;
    /// <summary>The object's normal look.</summary>
    public Material? mat1;
    public Material? mat2;
    public float xValue = 1f;
    public float zValue = 1f;
    public float yValue = 1f;
    public bool animatPointingArea;
    public SceneObject? animateArea;
    /// <summary>The smaller scale of the pointing-area pulse.</summary>
    public float animateValue = 0.8f;
    public bool animatUpDown;
    public SceneObject? animateObject;
    /// <summary>The local height the rising object reaches, metres.</summary>
    public float moveValue = 0.44f;

    protected override void Start()
    {
        var s = Transform.LocalScale;
        xValue = s.X;
        yValue = s.Y;
        zValue = s.Z;
        blinkObject = GetComponent<MeshRenderer>();
        if (blinking) BlinkingObject();
        if (animatPointingArea) PointingArea();
        if (animatUpDown) AnimateUpDown();
    }

    public void BlinkingObject()
    {
        if (!blinking || SceneObject.IsDestroyed) return;
        var own = new System.Numerics.Vector3(xValue, yValue, zValue);
        // Tweening the object's own scale only measures the time.
        Transform.TweenScale(own, 0.2f).OnComplete(() =>
        {
            if (blinkObject is not null && mat2 is not null) blinkObject.material = mat2;
            Transform.TweenScale(own, 0.2f).OnComplete(() =>
            {
                if (blinkObject is not null && mat1 is not null) blinkObject.material = mat1;
                BlinkingObject();
            });
        });
    }

    public void PointingArea()
    {
        if (animateArea is null || animateArea.IsDestroyed) return;
        var t = animateArea.Transform;
        t.TweenScale(1f, 0.2f).OnComplete(() => t.TweenScale(animateValue, 0.2f).OnComplete(PointingArea));
    }

    public void AnimateUpDown()
    {
        if (animateObject is null || animateObject.IsDestroyed) return;
        var t = animateObject.Transform;
        t.TweenLocalPositionY(moveValue, 1.5f).OnComplete(() => t.TweenLocalPositionY(0f, 0f).OnComplete(AnimateUpDown));
    }
}

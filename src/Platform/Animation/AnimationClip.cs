namespace Groundwork.Platform.Animation;

/// <summary>A named set of curves played together ("FadInFadOut", "FrontUp").</summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 means up to the last key of any curve.</summary>
    public float length;

    public WrapMode wrapMode = WrapMode.Once;

    public List<AnimationCurve> curves = new();

    public float Length
    {
        get
        {
            if (length > 0) return length;
            float end = 0;
            foreach (var c in curves) end = Math.Max(end, c.EndTime);
            return end;
        }
    }
}

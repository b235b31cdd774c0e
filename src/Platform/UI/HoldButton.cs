namespace Groundwork.Platform.UI;

/// <summary>An on-screen button that holds a named input axis at a value while it is pressed.</summary>
public sealed class HoldButton : Button
{
    /// <summary>The input axis it feeds.</summary>
    public string axis = "";

    /// <summary>The axis value while held: 1 or -1.</summary>
    public float value = 1f;
}

namespace Groundwork.Platform.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

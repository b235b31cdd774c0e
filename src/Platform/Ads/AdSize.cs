namespace Groundwork.Platform.Ads;

/// <summary>A view's size in device-independent pixels; a width of <see cref="FullWidth"/> spans the screen.</summary>
public readonly record struct AdSize(string Name, int Width, int Height)
{
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);
    public static readonly AdSize SmartBanner = new("SmartBanner", FullWidth, 50);

    /// <summary>The native express view's fixed size.</summary>
    public static readonly AdSize NativeExpress = new("NativeExpress", 280, 250);

    public override string ToString() => Width == FullWidth ? $"{Name} (full width × {Height})" : $"{Name} ({Width}×{Height})";
}

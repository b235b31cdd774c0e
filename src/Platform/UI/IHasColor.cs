namespace Groundwork.Platform.UI;

/// <summary>Anything drawn in a colour whose alpha can be tweened: images, texts, materials.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

namespace Groundwork.Platform.Animation;

/// <summary>What a curve of a clip drives, and how many values each of its keys carries.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position [x, y, z].</summary>
    Position,
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angles [x, y, z], degrees.</summary>
    Rotation,

    /// <summary>Local scale [x, y, z], or one value for all three.</summary>
    Scale,

    /// <summary>Alpha of the image, text, canvas group or material of the object.</summary>
    Alpha,

    /// <summary>Colour [r, g, b, a] of the image, text or material.</summary>
    Color,

    /// <summary>Fill amount of the object's image.</summary>
    Fill,
}

namespace Groundwork.Platform.Physics;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the given radius, along the object's forward axis, spread by the angle.</summary>
    Cone,

    /// <summary>From a ball of the given radius, outwards in every direction.</summary>
    Sphere,

    /// <summary>From anywhere in a box of the given size, along the object's forward axis.</summary>
    Box,
}

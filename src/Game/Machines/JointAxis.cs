namespace Groundwork.Game.Machines;

/// <summary>The local axis a joint turns about.</summary>
public enum JointAxis
{
    X,
    Y,
    Z,
}

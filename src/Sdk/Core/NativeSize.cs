namespace Groundwork.Sdk.Core;

/// <summary>Kept for the configuration's sake; the native view always has its one fixed size.</summary>
public enum NativeSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}

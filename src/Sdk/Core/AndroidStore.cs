/*
 * Selects the links and ad units KovraSdk copies at initialization.
 */
namespace Groundwork.Sdk.Core;

public enum AndroidStore
{
    Google = 0,
    Amazon = 1,
}

/*
 * Decides whether WebRequest checks a body's image header and pixel count.
 */
namespace Groundwork.Platform.Web;

public enum WebRequestKind
{
    Text,
    Image,
}

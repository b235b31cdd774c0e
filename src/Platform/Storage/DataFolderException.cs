namespace Groundwork.Platform.Storage;

/// <summary>A data folder that cannot be made, written or held; the message names the folder and the reason.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message) : base(message) { }
}

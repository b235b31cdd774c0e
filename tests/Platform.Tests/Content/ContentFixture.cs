namespace Groundwork.Platform.Tests.Content;

/// <summary>A throw-away content folder with the files a test writes into it.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempFolder _folder = new("gw-content-", create: false);

    public ContentFixture()
    {
        Root = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public string Root { get; }

    public ContentFixture Scene(string name, string yaml) => Write(Path.Combine("scenes", name + ".yaml"), yaml);

    public ContentFixture Template(string path, string yaml) => Write(Path.Combine("templates", path + ".yaml"), yaml);

    public ContentFixture Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    /// <summary>The tags the fixture files may give, as a game would register them.</summary>
    public static readonly string[] Tags = { "PickAble", "Vehicle" };

    public ContentLoader Loader() => new(Root, new[] { typeof(ContentFixture).Assembly }, Tags);

    public void Dispose() => _folder.Dispose();
}

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// A content folder for one test whose story flowcharts can be edited: the flowcharts are copied,
/// everything else is linked to the built content. Deleted on dispose.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        Root = Directory.CreateTempSubdirectory("jc-content-").FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(Root, name);
            if (name == "story")
            {
                Directory.CreateDirectory(target);
                foreach (var file in Directory.EnumerateFiles(entry))
                {
                    File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
                }
            }
            else if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
    }

    public string Root { get; }

    /// <summary>The options that point the game at this folder.</summary>
    public string[] Options => ["--content", Root];

    /// <summary>Replaces a text in a flowchart (exactly once: the edit must hit what the test means).</summary>
    public void Edit(string flowchart, string from, string to)
    {
        var path = Path.Combine(Root, "story", flowchart);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0 && text.IndexOf(from, at + 1, StringComparison.Ordinal) < 0, $"'{from}' must occur once in {flowchart}");
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

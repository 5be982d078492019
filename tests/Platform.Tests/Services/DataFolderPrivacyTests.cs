using System.Runtime.Versioning;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

/// <summary>
/// The data folder and the log are the player's own: a folder the game creates is 0700, the log
/// 0600 (also one an older run left readable by others), while a folder that already existed
/// keeps the mode its owner gave it.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFolderPrivacyTests : IDisposable
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _root = Directory.CreateTempSubdirectory("jc-private-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_new_data_folder_is_readable_by_its_owner_only()
    {
        var folder = new DataFolder(Path.Combine(_root, "a", "jalan-cerita"));

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder.Path));
    }

    [Fact]
    public void An_existing_folder_keeps_its_mode()
    {
        var shared = Path.Combine(_root, "shared");
        Directory.CreateDirectory(shared);
        var mode = OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(shared, mode);

        _ = new DataFolder(shared);

        Assert.Equal(mode, File.GetUnixFileMode(shared));
    }

    [Fact]
    public void The_log_is_readable_by_its_owner_only_even_when_an_old_one_was_not()
    {
        var folder = new DataFolder(Path.Combine(_root, "data"));
        var log = folder.PathIn(FileLogSink.FileName);
        File.WriteAllText(log, "an older run's log\n");
        File.SetUnixFileMode(log, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (new FileLogSink(folder))
        {
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(log));
        }
        File.Delete(log);

        using (new FileLogSink(folder))
        {
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(log));
        }
    }
}

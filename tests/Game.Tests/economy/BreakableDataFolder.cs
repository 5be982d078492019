using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>
/// A folder holding a real prefs.dat whose saves can be made to fail on disk, the way a player's
/// machine fails them (and also when the tests run as root, whom permissions do not stop): the
/// store's temporary file blocked by a folder of that name, or the store's folder gone with a
/// file in its place. <see cref="Repair"/> puts things back; the next save then succeeds.
/// </summary>
internal sealed class BreakableDataFolder : IDisposable
{
    public const string TempBlocked = "temporary file blocked";
    public const string FolderGone = "folder replaced by a file";

    private readonly string _root = Directory.CreateTempSubdirectory("jc-breakable-").FullName;
    private string? _fault;

    public string Folder => Path.Combine(_root, "data");
    public string PrefsPath => Path.Combine(Folder, "prefs.dat");
    private string Away => Path.Combine(_root, "data-away");

    public FilePreferenceStore Open()
    {
        Directory.CreateDirectory(Folder);
        return FilePreferenceStore.Open(PrefsPath);
    }

    public void Break(string fault)
    {
        Repair();
        switch (fault)
        {
            case TempBlocked:
                Directory.CreateDirectory(PrefsPath + ".tmp");
                break;
            case FolderGone:
                Directory.Move(Folder, Away);
                File.WriteAllText(Folder, "not a folder");
                break;
            default:
                throw new ArgumentException("unknown fault: " + fault, nameof(fault));
        }
        _fault = fault;
    }

    public void Repair()
    {
        switch (_fault)
        {
            case TempBlocked:
                Directory.Delete(PrefsPath + ".tmp");
                break;
            case FolderGone:
                File.Delete(Folder);
                Directory.Move(Away, Folder);
                break;
        }
        _fault = null;
    }

    /// <summary>The bytes of prefs.dat, wherever its folder is at the moment.</summary>
    public byte[] FileBytes() => File.ReadAllBytes(_fault == FolderGone ? Path.Combine(Away, "prefs.dat") : PrefsPath);

    public void Dispose()
    {
        try
        {
            Repair();
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

namespace JalanCerita.Platform.Services;

/// <summary>
/// The folder where the game keeps what survives between runs (preferences, log, picture cache).
/// An explicit folder (the <c>--data-dir</c> option) wins; otherwise the platform's convention:
/// Linux <c>$XDG_DATA_HOME/jalan-cerita</c> or <c>~/.local/share/jalan-cerita</c>, macOS
/// <c>~/Library/Application Support/JalanCerita</c>, Windows <c>%APPDATA%\JalanCerita</c>.
/// The folder is created when the object is made, readable by its owner only on Unix (0700: the
/// saves and the log are nobody else's business); a folder that already exists keeps its mode, as
/// <c>--data-dir</c> may name a folder the player shares on purpose.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Folder name under the Linux data home.</summary>
    public const string LinuxName = "jalan-cerita";

    /// <summary>Folder name under the macOS and Windows application data folders.</summary>
    public const string AppName = "JalanCerita";

    /// <summary>The mode a new folder gets on Unix: read, write and enter for its owner only.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The mode the folder's own files get on Unix: read and write for their owner only.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Uses <paramref name="path"/> (relative paths are taken from the working directory) and creates it.</summary>
    public DataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("The data folder path is empty.", nameof(path));
        }
        Path = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Path);
            }
            else
            {
                Directory.CreateDirectory(Path, FolderMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{Path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Checks that the game can live in the folder before it opens anything there: the folder can
    /// be listed and written (a probe file is made and removed), and each of
    /// <paramref name="fileNames"/> that exists is a file (not a folder) that can be opened for reading
    /// and writing. Throws an <see cref="IOException"/> whose one-line message names the folder or
    /// the file and what is wrong with it.
    /// </summary>
    public void EnsureUsable(params IEnumerable<string> fileNames)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(Path).GetEnumerator();
            entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{Path}' cannot be read: {e.Message}", e);
        }
        var probe = System.IO.Path.Combine(Path, $".write-probe-{Environment.ProcessId}");
        try
        {
            using var _ = new FileStream(probe, System.IO.FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{Path}' cannot be written: {e.Message}", e);
        }
        foreach (var name in fileNames)
        {
            var file = PathIn(name);
            if (Directory.Exists(file))
            {
                throw new IOException($"'{file}' in the data folder is a folder, not a file; move it away.");
            }
            if (!File.Exists(file))
            {
                continue;
            }
            try
            {
                using var _ = new FileStream(file, System.IO.FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"'{file}' in the data folder cannot be read and written: {e.Message}", e);
            }
        }
    }

    /// <summary>Full path of the folder, without a trailing separator (except for a root folder).</summary>
    public string Path { get; }

    /// <summary>
    /// The data folder of this run: <paramref name="explicitPath"/> when given, otherwise the
    /// convention of the running platform read from the process environment.
    /// </summary>
    public static DataFolder Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, HostDetection.Current, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/> with the platform and the environment lookup given.</summary>
    public static DataFolder Resolve(string? explicitPath, HostOs os, Func<string, string?> env) =>
        new(string.IsNullOrWhiteSpace(explicitPath) ? DefaultPath(os, env) : explicitPath);

    /// <summary>The conventional data folder for <paramref name="os"/>, without creating anything.</summary>
    public static string DefaultPath(HostOs os, Func<string, string?> env)
    {
        switch (os)
        {
            case HostOs.Windows:
            {
                var appData = NonEmpty(env("APPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    ?? throw new InvalidOperationException("Cannot find the application data folder (APPDATA is not set); pass --data-dir.");
                return System.IO.Path.Combine(appData, AppName);
            }
            case HostOs.MacOS:
                return System.IO.Path.Combine(Home(env), "Library", "Application Support", AppName);
            default:
            {
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = NonEmpty(env("XDG_DATA_HOME"));
                var dataHome = xdg != null && System.IO.Path.IsPathFullyQualified(xdg)
                    ? xdg
                    : System.IO.Path.Combine(Home(env), ".local", "share");
                return System.IO.Path.Combine(dataHome, LinuxName);
            }
        }
    }

    /// <summary>
    /// The full path of the file <paramref name="name"/> inside the folder. The name is relative,
    /// with '/' between sub-folders; absolute paths, drive letters, backslashes, empty, "." and ".."
    /// segments and control characters are refused with an <see cref="ArgumentException"/>, so a
    /// name that comes from outside (a picture address, a save slot) can never reach another folder.
    /// </summary>
    public string PathIn(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || string.IsNullOrWhiteSpace(name))
        {
            throw Refuse(name, "it is empty");
        }
        if (name.Any(char.IsControl))
        {
            throw Refuse(name, "it contains a control character");
        }
        if (name.Contains('\\'))
        {
            throw Refuse(name, "it contains a backslash; use '/' between folders");
        }
        if (name.Contains(':'))
        {
            throw Refuse(name, "it contains ':' (a drive or stream name)");
        }
        if (name.StartsWith('/') || System.IO.Path.IsPathRooted(name))
        {
            throw Refuse(name, "it is an absolute path");
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0)
            {
                throw Refuse(name, "it has an empty segment (a doubled or trailing '/')");
            }
            if (segment is "." or "..")
            {
                throw Refuse(name, $"it has a '{segment}' segment");
            }
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        var prefix = System.IO.Path.EndsInDirectorySeparator(Path) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw Refuse(name, "it resolves outside the folder");
        }
        return full;
    }

    public override string ToString() => Path;

    private ArgumentException Refuse(string name, string why) =>
        new($"The file name '{name}' is refused for the data folder '{Path}': {why}.", nameof(name));

    private static string Home(Func<string, string?> env) =>
        NonEmpty(env("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw new InvalidOperationException("Cannot find the home folder (HOME is not set); pass --data-dir.");

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}

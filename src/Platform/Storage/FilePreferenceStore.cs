using System.Diagnostics.CodeAnalysis;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Storage;

/// <summary>
/// The preference store kept in one file. Values live in memory; <see cref="Save"/> writes the
/// whole store at once. Use it from one thread (the main thread) and one process per file.
///
/// <para><b>File format</b> (version 1, also in FORMAT.md). UTF-8, a header line, then one line per key:</para>
/// <code>
/// JCPREFS 1 &lt;entries&gt; &lt;body bytes&gt; &lt;sha-256 of everything after the header line, lowercase hex&gt;
/// i &lt;key bytes&gt;:&lt;key&gt; &lt;int in decimal&gt;
/// f &lt;key bytes&gt;:&lt;key&gt; &lt;the float's IEEE-754 bits as 8 hex digits&gt;
/// s &lt;key bytes&gt;:&lt;key&gt; &lt;text bytes&gt;:&lt;text&gt;
/// </code>
/// Keys and texts are length-prefixed (in UTF-8 bytes) instead of escaped, so they may hold any
/// Unicode text, newlines and quotes included. Floats are stored by their bits, so every value
/// (negative zero, NaN, subnormals) reads back exactly. Entries are in no particular order.
///
/// <para><b>Saving</b>. The file is written to <c>&lt;file&gt;.tmp</c> in the same folder,
/// flushed to disk, then renamed over the file. In the same step the file being replaced stays
/// reachable as <c>&lt;file&gt;.bak</c> (a hard link made before the rename), so at every moment
/// the file holds either the previous or the new complete state, and the backup holds the state
/// before that. (The old backup is removed just before the new link is made, so a process killed
/// in that instant leaves the file intact but no backup until the next save.) A process killed in
/// the middle of a save leaves at most a stray <c>.tmp</c>, which the next open removes. After the
/// rename the folder itself is flushed (Linux, macOS), so the new name survives a power cut as the
/// new contents do. Every file of the store (the file, its temporary, the backup, damaged copies
/// kept aside) is readable and writable by its owner only (mode 0600 on Unix).</para>
///
/// <para><b>Opening</b>. A file that is empty, truncated, of another format version, or whose
/// checksum does not match is reported in the log (naming the file and the fault), renamed to
/// <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c> for inspection, and the store starts from the backup,
/// or empty when the backup is missing or damaged too. Opening never throws for a damaged file;
/// <see cref="LoadReport"/> says what happened.</para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string? _tempPath;
    private byte[] _buffer = [];

    /// <summary>
    /// Whether the file on disk is one this store read cleanly or wrote, so that a save may keep it
    /// as the backup. False after recovering, so a damaged file never replaces a good backup.
    /// </summary>
    private bool _fileIsGood;

    /// <summary>Whether a failed flush of the folder was logged already (once a run is enough).</summary>
    private bool _folderFlushWarned;

    /// <summary>Owner read and write only: the store holds the player's balances and purchases.</summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly FileStreamOptions PrivateFile = PrivateFileOptions();

    private FilePreferenceStore(string? path)
    {
        FilePath = path;
        if (path is not null)
        {
            BackupPath = path + ".bak";
            _tempPath = path + ".tmp";
        }
        LoadReport = new PrefsLoadReport(PrefsLoadOutcome.NoFile, path is null ? "Preferences are kept in memory only." : "", []);
    }

    /// <summary>The file this store saves to (full path), or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>The copy of the state before the last save (full path), or null for a memory-only store.</summary>
    public string? BackupPath { get; }

    /// <summary>What opening the file found: clean, restored from the backup, or started empty.</summary>
    public PrefsLoadReport LoadReport { get; private set; }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>; a missing file gives an empty store that
    /// creates it (and its folder) on the first save. Never throws for a damaged or unreadable
    /// file: see <see cref="LoadReport"/>.
    /// </summary>
    public static FilePreferenceStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path, nameof(path));
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("The preference file path is empty.", nameof(path));
        }
        var store = new FilePreferenceStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    /// <summary>A store without a file: <see cref="Save"/> does nothing. For tests and tools.</summary>
    public static FilePreferenceStore InMemory() => new(null);

    public int Count => _values.Count;

    public IReadOnlyCollection<string> Keys => [.. _values.Keys];

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    public PrefKind? KindOf(string key) => _values.TryGetValue(CheckKey(key), out var v) ? v.Kind : null;

    public void DeleteKey(string key) => _values.Remove(CheckKey(key));

    public void DeleteAll() => _values.Clear();

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => _values[CheckText(key, nameof(key))] = PrefValue.OfInt(value);

    public void SetFloat(string key, float value) => _values[CheckText(key, nameof(key))] = PrefValue.OfFloat(value);

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        if (value is null)
        {
            throw new ArgumentNullException(nameof(value),
                $"SetString(\"{key}\"): a null text cannot be stored; store \"\" or call DeleteKey to remove the key.");
        }
        _values[key] = PrefValue.OfString(CheckText(value, nameof(value), key));
    }

    /// <summary>
    /// Writes the whole store to its file atomically (see the class notes). On failure (disk full,
    /// no permission, the folder gone) the file on disk is unchanged, the values stay in memory,
    /// the error is logged and a <see cref="PrefsSaveException"/> (an <see cref="IOException"/>)
    /// naming the file is thrown.
    /// </summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        var (start, length) = PrefsFileFormat.Encode(_values, ref _buffer);
        var folder = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var temp = new FileStream(_tempPath!, PrivateFile))
            {
                if (!OperatingSystem.IsWindows())
                {
                    // The creation mode only applies to a new file; one left over keeps its own mode.
                    File.SetUnixFileMode(temp.SafeFileHandle, OwnerOnly);
                }
                temp.Write(_buffer, start, length);
                temp.Flush(flushToDisk: true);
            }
            if (_fileIsGood && File.Exists(FilePath))
            {
                // Links the current file as the backup, then renames the new one over it: the file
                // name never stops pointing at a complete state.
                File.Replace(_tempPath!, FilePath, BackupPath, ignoreMetadataErrors: true);
                // The backup is the previous file itself (a second link): a file written by an
                // older build may still be readable by others.
                MakePrivate(BackupPath!);
            }
            else
            {
                File.Move(_tempPath!, FilePath, overwrite: true);
            }
            _fileIsGood = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath!);
            var message = $"Could not save the preferences to '{FilePath}': {e.Message}";
            Log.Error(message);
            throw new PrefsSaveException(FilePath, message, e);
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// <see cref="Save"/> for callers that handle a failure themselves: false, with the failure,
    /// when the save did not reach the disk (the file holds the save before, memory is untouched).
    /// </summary>
    public bool TrySave([NotNullWhen(false)] out IOException? failure)
    {
        try
        {
            Save();
            failure = null;
            return true;
        }
        catch (PrefsSaveException e)
        {
            failure = e;
            return false;
        }
    }

    private static FileStreamOptions PrivateFileOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        return options;
    }

    /// <summary>Narrows an existing file of the store to its owner; a failure is only logged (the file stays usable).</summary>
    private static void MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not make '{path}' readable by its owner only: {e.Message}");
        }
    }

    /// <summary>
    /// Flushes the folder after the rename, so that the new name is on disk too, not only the new
    /// contents. The save has happened either way: a failure is logged once, not raised.
    /// </summary>
    private void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !FolderFlush.IsSupported)
        {
            return;
        }
        if (!FolderFlush.TryFlush(folder, out var error) && !_folderFlushWarned)
        {
            _folderFlushWarned = true;
            Log.Warn($"Could not flush the folder '{folder}' after saving the preferences ({error}); the save is complete, a power cut may undo it.");
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (File.Exists(_tempPath))
        {
            // A save was interrupted before its rename; the file itself is still the last complete save.
            if (TryDelete(_tempPath!))
            {
                Log.Info($"Removed '{_tempPath}', left by an interrupted save.");
            }
        }

        var keptAside = new List<string>();
        var main = TryRead(path, out string? mainError);
        if (main == ReadResult.Good)
        {
            _fileIsGood = true;
            var loaded = $"Preferences loaded from '{path}' ({_values.Count} keys).";
            Log.Info(loaded);
            LoadReport = new PrefsLoadReport(PrefsLoadOutcome.Clean, loaded, keptAside);
            return;
        }

        string problem;
        if (main == ReadResult.Damaged)
        {
            problem = $"The preference file '{path}' is damaged: {mainError}.";
            problem += KeepAside(path, keptAside);
            Log.Error(problem);
        }
        else
        {
            problem = $"The preference file '{path}' is missing.";
        }

        var backupPath = BackupPath!;
        var backup = TryRead(backupPath, out string? backupError);
        if (backup == ReadResult.Good)
        {
            var message = $"{problem} Restored {_values.Count} keys from the backup '{backupPath}' (the state before the last save).";
            Log.Warn(message);
            LoadReport = new PrefsLoadReport(PrefsLoadOutcome.FromBackup, message, keptAside);
            return;
        }
        if (backup == ReadResult.Damaged)
        {
            var backupProblem = $"The preference backup '{backupPath}' is damaged too: {backupError}.";
            backupProblem += KeepAside(backupPath, keptAside);
            Log.Error(backupProblem);
            problem += " " + backupProblem;
        }
        else if (main == ReadResult.Missing)
        {
            LoadReport = new PrefsLoadReport(PrefsLoadOutcome.NoFile, $"No preference file yet at '{path}'; starting empty.", keptAside);
            return;
        }
        else
        {
            problem += " There is no backup.";
        }

        var lost = problem + " Starting with empty preferences.";
        Log.Error($"Starting with empty preferences: nothing could be recovered for '{path}'.");
        LoadReport = new PrefsLoadReport(PrefsLoadOutcome.Empty, lost, keptAside);
    }

    private enum ReadResult { Missing, Damaged, Good }

    private ReadResult TryRead(string path, out string? error)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                error = null;
                return ReadResult.Missing;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "it could not be read (" + e.Message + ")";
            return ReadResult.Damaged;
        }
        if (PrefsFileFormat.TryDecode(data, _values, out error))
        {
            return ReadResult.Good;
        }
        _values.Clear();
        return ReadResult.Damaged;
    }

    /// <summary>Renames a damaged file aside; returns a sentence saying where it went (or why it stayed).</summary>
    private static string KeepAside(string path, List<string> keptAside)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            MakePrivate(target);
            keptAside.Add(target);
            return $" It was kept as '{target}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" It could not be renamed aside ({e.Message}).";
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not remove '{path}': {e.Message}");
            return false;
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key, nameof(key));
        return key;
    }

    /// <summary>
    /// Keys and texts must be well-formed UTF-16: a lone surrogate cannot be written as UTF-8 and
    /// would come back changed after a save, so it is refused here, where the caller can see it.
    /// </summary>
    private static string CheckText(string text, string paramName, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        int at = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        while (at >= 0)
        {
            if (char.IsHighSurrogate(text[at]) && at + 1 < text.Length && char.IsLowSurrogate(text[at + 1]))
            {
                int next = text.AsSpan(at + 2).IndexOfAnyInRange('\uD800', '\uDFFF');
                at = next < 0 ? -1 : at + 2 + next;
                continue;
            }
            var what = key is null ? "The preference key" : $"The text for the preference key \"{key}\"";
            throw new ArgumentException($"{what} holds a lone surrogate (U+{(int)text[at]:X4} at index {at}); it is not valid Unicode text and could not be saved.", paramName);
        }
        return text;
    }
}

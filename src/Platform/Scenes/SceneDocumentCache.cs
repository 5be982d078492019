using System.Runtime.InteropServices;
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Scenes;

/// <summary>
/// The documents of one content folder's scene and template files (<c>scenes/*.yaml</c>,
/// <c>templates/*.yaml</c>), kept in one binary file so that a later start reads them instead of
/// parsing their YAML. It lives in the data folder (<see cref="FileFor"/>: the content folder of a
/// published build may be read-only), one file per content folder.
/// <para>
/// The file: a header (a mark, the format version, the content folder it is for) and an index
/// naming each file by its path under the content folder, its length and its last write time,
/// with where its document lies and a checksum of it; then the documents, each in
/// <see cref="SceneDocumentCodec"/>'s form. Only the header and index are read when the cache
/// opens; a document is read when its file is asked for, and only when the file's length and last
/// write time are still those of the index.
/// </para>
/// <para>
/// Anything else (no cache yet, a file changed, added or not in it, a damaged file or entry, a
/// cache of another format version or content folder) only means the file is parsed from its
/// YAML as before: the first such miss of a run is logged, never shown to the player. A file
/// parsed is handed back with <see cref="Parsed"/>, and once the reads have been quiet for a moment
/// the cache is written again on a worker thread: every scene and template file of the folder
/// that has a document handed back or an entry still valid. It is written to a file of its own
/// and renamed over the old one, so a reader never sees half of it.
/// </para>
/// </summary>
public sealed class SceneDocumentCache
{
    /// <summary>Raised whenever the file's form or the documents' form changes: an older cache is then read as missing.</summary>
    public const int FormatVersion = 1;

    private const uint Mark = 0x4A435344; // "JCSD"

    /// <summary>The folders of the content whose files are cached.</summary>
    private static readonly string[] Folders = ["scenes", "templates"];

    private sealed record Entry(long Length, long WriteTicks, long Offset, int Size, ulong Check);

    private readonly string _contentRoot;
    private readonly TimeSpan _quiet;
    private readonly object _gate = new();

    /// <summary>The index of the file on disk (by path under the content folder); empty without one.</summary>
    private Dictionary<string, Entry> _index = new(StringComparer.Ordinal);

    /// <summary>Why the cache on disk could not be used at all, for the first miss's log line.</summary>
    private string? _unusable;

    /// <summary>A document parsed this run, with the length and write time read before its text.
    /// The writer's thread encodes it as soon as it is handed back (a parse on the way to the first
    /// frame does not wait for that) and keeps only the bytes, some seven times smaller, until the write.</summary>
    private sealed class Pending(long length, long writeTicks, SceneDocument document)
    {
        public long Length { get; } = length;
        public long WriteTicks { get; } = writeTicks;
        public SceneDocument? Document { get; set; } = document;
        public byte[]? Bytes { get; set; }

        public byte[] Encoded() => Bytes ?? SceneDocumentCodec.Encode(Document!);
    }

    private readonly Dictionary<string, Pending> _parsed = new(StringComparer.Ordinal);

    private bool _missLogged;
    private Task? _writer;
    private DateTime _lastParsed;
    private bool _flush;

    /// <summary>Wakes the writer: a document handed back, or a write asked for.</summary>
    private readonly SemaphoreSlim _wake = new(0);

    /// <param name="file">The cache file (see <see cref="FileFor"/>).</param>
    /// <param name="contentRoot">The content folder whose files it holds.</param>
    /// <param name="quiet">How long after the last file parsed the cache is written (2 s when not given).</param>
    public SceneDocumentCache(string file, string contentRoot, TimeSpan? quiet = null)
    {
        File = Path.GetFullPath(file);
        _contentRoot = Path.GetFullPath(contentRoot);
        _quiet = quiet ?? TimeSpan.FromSeconds(2);
        if (!System.IO.File.Exists(File))
        {
            _unusable = "there is none yet";
            return;
        }
        try
        {
            _index = ReadIndex(File, _contentRoot);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _unusable = $"it cannot be used ({ex.Message})";
        }
    }

    /// <summary>The cache file.</summary>
    public string File { get; }

    /// <summary>The cache file of <paramref name="contentRoot"/> in the data folder: <c>cache/scene-documents-HASH.bin</c>,
    /// the hash of the content folder's full path, so two content folders never share one.</summary>
    public static string FileFor(DataFolder data, string contentRoot) =>
        data.PathIn($"cache/scene-documents-{Hash(Encoding.UTF8.GetBytes(Path.GetFullPath(contentRoot))):x16}.bin");

    /// <summary>The number of files the cache on disk holds.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _index.Count;
            }
        }
    }

    /// <summary>Length and last write time of a file as the cache keys it.</summary>
    public static (long Length, long WriteTicks) Stamp(string fullPath)
    {
        var info = new FileInfo(fullPath);
        return (info.Length, info.LastWriteTimeUtc.Ticks);
    }

    /// <summary>
    /// The document of the content file <paramref name="relative"/> (a path under the content
    /// folder, '/' between folders) as cached, when the file is still the one cached; otherwise
    /// null, and the file is to be parsed.
    /// </summary>
    public SceneDocument? TryRead(string relative)
    {
        string? miss;
        Entry? entry;
        lock (_gate)
        {
            _index.TryGetValue(relative, out entry);
        }
        if (entry == null)
        {
            miss = _unusable ?? $"{relative} is not in it";
        }
        else
        {
            (long, long) now;
            try
            {
                now = Stamp(Path.Combine(_contentRoot, relative));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (now != (entry.Length, entry.WriteTicks))
            {
                miss = $"{relative} has changed since it was written";
            }
            else
            {
                try
                {
                    return SceneDocumentCodec.Decode(ReadEntry(entry));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    miss = $"its entry of {relative} cannot be read ({ex.Message})";
                }
            }
        }
        lock (_gate)
        {
            if (_missLogged)
            {
                return null;
            }
            _missLogged = true;
        }
        Log.Info($"scene cache {File}: {miss}; such files are read from their YAML and the cache is written anew in the background");
        return null;
    }

    /// <summary>
    /// Hands back the document of a file parsed because the cache did not hold it, with the length
    /// and last write time read before its text (<see cref="Stamp"/>); the cache is written again
    /// on a worker thread once no file has been parsed for a moment.
    /// </summary>
    public void Parsed(string relative, (long Length, long WriteTicks) stamp, SceneDocument document)
    {
        lock (_gate)
        {
            _parsed[relative] = new Pending(stamp.Length, stamp.WriteTicks, document);
            _lastParsed = DateTime.UtcNow;
            _writer ??= Task.Run(WriteWhenQuiet);
        }
        _wake.Release();
    }

    /// <summary>Writes the cache now if a write is waiting, and returns once it is written (or has failed, which is logged).</summary>
    public Task FlushAsync()
    {
        Task? writer;
        lock (_gate)
        {
            _flush = true;
            writer = _writer;
        }
        _wake.Release();
        return writer ?? Task.CompletedTask;
    }

    private async Task WriteWhenQuiet()
    {
        while (true)
        {
            EncodePending();
            TimeSpan wait;
            lock (_gate)
            {
                wait = _lastParsed + _quiet - DateTime.UtcNow;
                if (wait <= TimeSpan.Zero || _flush)
                {
                    break;
                }
            }
            await _wake.WaitAsync(wait).ConfigureAwait(false);
        }
        try
        {
            Write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"scene cache {File}: not written ({ex.Message}); the next start reads the YAML again");
        }
        finally
        {
            lock (_gate)
            {
                _writer = null;
                _flush = false;
                if (_parsed.Count > 0)
                {
                    // Files parsed while this write ran: another write after them.
                    _writer = Task.Run(WriteWhenQuiet);
                }
            }
        }
    }

    /// <summary>Encodes the documents handed back since the last look, and lets them go.</summary>
    private void EncodePending()
    {
        List<Pending> todo;
        lock (_gate)
        {
            todo = [.. _parsed.Values.Where(p => p.Bytes == null)];
        }
        foreach (var p in todo)
        {
            var bytes = SceneDocumentCodec.Encode(p.Document!);
            lock (_gate)
            {
                p.Bytes = bytes;
                p.Document = null;
            }
        }
    }

    /// <summary>Writes every scene and template file's document; skips the write when nothing differs from the cache on disk.</summary>
    private void Write()
    {
        Dictionary<string, Pending> parsed;
        Dictionary<string, Entry> old;
        lock (_gate)
        {
            parsed = new(_parsed, StringComparer.Ordinal);
            _parsed.Clear();
            old = _index;
        }
        var entries = new List<(string Path, long Length, long WriteTicks, byte[] Bytes)>();
        var changed = false;
        foreach (var relative in ContentFiles())
        {
            (long Length, long WriteTicks) now;
            try
            {
                now = Stamp(Path.Combine(_contentRoot, relative));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (parsed.TryGetValue(relative, out var p) && (p.Length, p.WriteTicks) == now)
            {
                entries.Add((relative, p.Length, p.WriteTicks, p.Encoded()));
                changed = true;
                continue;
            }
            if (old.TryGetValue(relative, out var e) && (e.Length, e.WriteTicks) == now && TryReadEntry(e) is { } kept)
            {
                entries.Add((relative, e.Length, e.WriteTicks, kept));
                continue;
            }
            // Neither read this run nor in the cache: it joins the cache once a run reads it. (The
            // writer parses nothing itself: on a first start it would parse every file a second
            // time while the scenes are being prepared, and the heap would grow with both.)
        }
        if (!changed && entries.Count == old.Count && _unusable == null)
        {
            return;
        }
        var folder = Path.GetDirectoryName(File)!;
        if (!Directory.Exists(Path.GetDirectoryName(folder)))
        {
            // The data folder itself is gone (a run in a temporary folder that has been removed):
            // there is no one left to read the cache.
            return;
        }
        var bytes = Compose(entries, _contentRoot, out var index);
        Directory.CreateDirectory(folder);
        RemoveStaleTemps(folder);
        var temp = $"{File}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            lock (_gate)
            {
                System.IO.File.Move(temp, File, overwrite: true);
                _index = index;
                _unusable = null;
            }
        }
        finally
        {
            if (System.IO.File.Exists(temp))
            {
                System.IO.File.Delete(temp);
            }
        }
    }

    /// <summary>Temporary files a run left when it stopped while writing (each run names its own
    /// after its process): removed once they are older than any write takes.</summary>
    private void RemoveStaleTemps(string folder)
    {
        foreach (var temp in Directory.GetFiles(folder, Path.GetFileName(File) + ".*.tmp"))
        {
            try
            {
                if (System.IO.File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-10))
                {
                    System.IO.File.Delete(temp);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another run's, still in use, or not ours to remove: left as it is.
            }
        }
    }

    /// <summary>The scene and template files under the content folder, by path under it.</summary>
    private List<string> ContentFiles()
    {
        var files = new List<string>();
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(_contentRoot, folder);
            if (Directory.Exists(dir))
            {
                files.AddRange(Directory.GetFiles(dir, "*.yaml").Select(f => folder + "/" + Path.GetFileName(f)));
            }
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static byte[] Compose(List<(string Path, long Length, long WriteTicks, byte[] Bytes)> entries, string contentRoot, out Dictionary<string, Entry> index)
    {
        using var header = new MemoryStream();
        using (var w = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(contentRoot);
            w.Write7BitEncodedInt(entries.Count);
            foreach (var e in entries)
            {
                w.Write(e.Path);
                w.Write(e.Length);
                w.Write(e.WriteTicks);
                w.Write(e.Bytes.Length);
                w.Write(Hash(e.Bytes));
            }
        }
        var head = header.ToArray();
        using var all = new MemoryStream();
        using (var w = new BinaryWriter(all, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Mark);
            w.Write(FormatVersion);
            w.Write(head.Length);
            w.Write(Hash(head));
            w.Write(head);
            index = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var e in entries)
            {
                index[e.Path] = new Entry(e.Length, e.WriteTicks, all.Position, e.Bytes.Length, Hash(e.Bytes));
                w.Write(e.Bytes);
            }
        }
        return all.ToArray();
    }

    /// <summary>The index of a cache file, checked against its checksum, version and content folder.</summary>
    private static Dictionary<string, Entry> ReadIndex(string file, string contentRoot)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            if (r.ReadUInt32() != Mark)
            {
                throw new InvalidDataException("not a scene cache");
            }
            var version = r.ReadInt32();
            if (version != FormatVersion)
            {
                throw new InvalidDataException($"of format {version}, not {FormatVersion}");
            }
            var length = r.ReadInt32();
            var check = r.ReadUInt64();
            if (length < 0 || length > stream.Length - stream.Position)
            {
                throw new InvalidDataException("its index is cut short");
            }
            var head = r.ReadBytes(length);
            if (Hash(head) != check)
            {
                throw new InvalidDataException("its index is damaged");
            }
            var dataStart = stream.Position;
            using var h = new BinaryReader(new MemoryStream(head, writable: false), Encoding.UTF8);
            if (h.ReadString() != contentRoot)
            {
                throw new InvalidDataException("it is of another content folder");
            }
            var count = h.Read7BitEncodedInt();
            var index = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var offset = dataStart;
            for (var i = 0; i < count; i++)
            {
                var path = h.ReadString();
                var fileLength = h.ReadInt64();
                var ticks = h.ReadInt64();
                var size = h.ReadInt32();
                var sum = h.ReadUInt64();
                if (size < 0 || offset + size > stream.Length)
                {
                    throw new InvalidDataException("it is cut short");
                }
                index[path] = new Entry(fileLength, ticks, offset, size, sum);
                offset += size;
            }
            return index;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it is cut short");
        }
    }

    private byte[]? TryReadEntry(Entry e)
    {
        try
        {
            return ReadEntry(e);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>An entry's bytes, checked against its checksum.</summary>
    private byte[] ReadEntry(Entry e)
    {
        var bytes = new byte[e.Size];
        lock (_gate)
        {
            using var stream = new FileStream(File, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            stream.Position = e.Offset;
            stream.ReadExactly(bytes);
        }
        return Hash(bytes) == e.Check ? bytes : throw new InvalidDataException("its checksum does not match");
    }

    /// <summary>A 64-bit checksum (FNV-1a over 8-byte words, then the tail), to find damage, not to resist forgery.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 0x100000001B3;
        var h = 0xCBF29CE484222325 ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words)
        {
            h = (h ^ w) * prime;
            h ^= h >> 29;
        }
        foreach (var b in bytes[(words.Length * 8)..])
        {
            h = (h ^ b) * prime;
        }
        return h;
    }
}

using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Assets;

/// <summary>A content file that is not there (or not readable); the message names the path.</summary>
public sealed class AssetNotFoundException(string message) : Exception(message);

/// <summary>
/// Loads content files by path relative to the content folder: pictures (cached, shared), all
/// pictures of a folder in file-name order, and text files. Paths never leave the content folder.
/// Given a way to read a picture's size from its header, pictures are decoded only when first
/// needed (see <see cref="Sprite"/>); a header that cannot be read still fails the load at once.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private readonly Func<byte[], string, Image> _decode;
    private readonly Func<byte[], string, (int Width, int Height)>? _readSize;
    private readonly Func<byte[], string, DecodedPicture>? _decodeForUpload;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, ISharedAsset>> _loaders = [];

    /// <summary>Held while the caches are read or filled: scenes are also built ahead on a background thread.</summary>
    private readonly object _lock = new();

    /// <summary>A store that decodes each picture as it is loaded.</summary>
    public AssetStore(string root, Func<byte[], string, Image> decodeImage) : this(root, decodeImage, null) { }

    /// <summary>
    /// A store that reads a picture's size with <paramref name="readSize"/> when it is loaded and
    /// decodes it with <paramref name="decodeImage"/> when it is first needed (eagerly when
    /// <paramref name="readSize"/> is null).
    /// </summary>
    public AssetStore(string root, Func<byte[], string, Image> decodeImage, Func<byte[], string, (int Width, int Height)>? readSize)
        : this(root, decodeImage, readSize, null) { }

    /// <summary>
    /// As the constructor above; a sprite a window draws is decoded by <paramref name="decodeForUpload"/>
    /// into native memory and uploaded from there (see <see cref="Sprite"/>).
    /// </summary>
    public AssetStore(string root, Func<byte[], string, Image> decodeImage, Func<byte[], string, (int Width, int Height)>? readSize,
        Func<byte[], string, DecodedPicture>? decodeForUpload)
    {
        Root = Path.GetFullPath(root);
        _decode = decodeImage;
        _readSize = readSize;
        _decodeForUpload = decodeForUpload;
    }

    public string Root { get; }

    // ---- Textures: which pictures hold one, and when each was last drawn (main thread only) ----

    private readonly List<Sprite> _uploaded = [];

    /// <summary>The frame number sprites stamp when they are drawn (set by <see cref="TextureRelease"/> each frame).</summary>
    public long Frame { get; set; }

    internal void NoteUpload(Sprite sprite) => _uploaded.Add(sprite);

    /// <summary>The pictures of this store that hold a texture now.</summary>
    public IReadOnlyList<Sprite> Uploaded
    {
        get
        {
            _uploaded.RemoveAll(s => s.Texture == null);
            return _uploaded;
        }
    }

    /// <summary>Bytes the textures of this store's pictures hold (four per pixel).</summary>
    public long TextureBytes => Uploaded.Sum(s => s.TextureBytes);

    /// <summary>
    /// Gives back the textures of pictures last drawn before frame <paramref name="idleBefore"/>
    /// and not in <paramref name="shown"/>, the longest idle first, until the idle ones left hold
    /// at most <paramref name="keepBytes"/> (what comes back often stays: the most recently drawn
    /// are kept). Main thread only. Returns the bytes given back.
    /// </summary>
    public long ReleaseIdleTextures(IBackend backend, long idleBefore, long keepBytes, IReadOnlySet<Sprite>? shown = null)
    {
        var idle = Uploaded.Where(s => s.LastDrawnFrame < idleBefore && s.CanRelease && !(shown?.Contains(s) ?? false))
            .OrderBy(s => s.LastDrawnFrame)
            .ToList();
        var idleBytes = idle.Sum(s => s.TextureBytes);
        long released = 0;
        foreach (var sprite in idle)
        {
            if (idleBytes <= keepBytes)
            {
                break;
            }
            var bytes = sprite.TextureBytes;
            if (sprite.ReleaseTexture(backend))
            {
                idleBytes -= bytes;
                released += bytes;
            }
        }
        if (released > 0)
        {
            _uploaded.RemoveAll(s => s.Texture == null);
        }
        return released;
    }

    /// <summary>The full path of a content-relative path; throws if it would leave the content folder.</summary>
    public string FullPath(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
        {
            throw new AssetNotFoundException($"'{relative}' is not a content-relative path");
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new AssetNotFoundException($"'{relative}' points outside the content folder");
        }
        return full;
    }

    public bool Exists(string relative)
    {
        try
        {
            var full = FullPath(relative);
            return File.Exists(full) || Directory.Exists(full);
        }
        catch (AssetNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A picture; a path without an extension finds the .png (or .jpg) of that name.</summary>
    public Sprite LoadSprite(string relative)
    {
        lock (_lock)
        {
            return LoadSpriteLocked(relative);
        }
    }

    private Sprite LoadSpriteLocked(string relative)
    {
        var key = relative.Replace('\\', '/');
        if (_sprites.TryGetValue(key, out var s))
        {
            return s;
        }
        var full = FullPath(key);
        if (!File.Exists(full))
        {
            var withExt = PictureExtensions.Select(e => full + e).FirstOrDefault(File.Exists);
            full = withExt ?? throw new AssetNotFoundException($"No picture '{relative}' in {Root}");
        }
        var bytes = File.ReadAllBytes(full);
        Sprite sprite;
        if (_readSize is { } readSize)
        {
            var (width, height) = readSize(bytes, key);
            var forUpload = _decodeForUpload;
            sprite = new Sprite(key, width, height, () => _decode(bytes, key), forUpload == null ? null : () => forUpload(bytes, key)) { Owner = this };
        }
        else
        {
            sprite = new Sprite(key, _decode(bytes, key)) { Owner = this };
        }
        _sprites[key] = sprite;
        return sprite;
    }

    /// <summary>Every picture directly inside a folder, in ordinal file-name order (so numbered
    /// choices keep their meaning). A missing folder gives an empty list.</summary>
    public IReadOnlyList<Sprite> LoadSprites(string folder)
    {
        var full = FullPath(folder);
        if (!Directory.Exists(full))
        {
            return [];
        }
        return Directory.GetFiles(full)
            .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal)
            .Select(n => LoadSprite(folder.TrimEnd('/') + "/" + n))
            .ToList();
    }

    /// <summary>A text file; a path without an extension finds the .txt or .yaml of that name.</summary>
    public TextAsset LoadText(string relative)
    {
        var full = FullPath(relative);
        if (!File.Exists(full))
        {
            full = new[] { ".txt", ".yaml", ".md" }.Select(e => full + e).FirstOrDefault(File.Exists)
                ?? throw new AssetNotFoundException($"No text '{relative}' in {Root}");
        }
        return new TextAsset(relative, File.ReadAllText(full));
    }

    /// <summary>Teaches the store to load another kind of shared asset from a path (sounds).</summary>
    public void RegisterLoader<T>(Func<string, T> load) where T : ISharedAsset
    {
        lock (_lock)
        {
            _loaders[typeof(T)] = p => load(p);
        }
    }

    /// <summary>Loads an asset of a type by path: sprites, texts, or a registered kind.</summary>
    public ISharedAsset Load(Type type, string relative)
    {
        if (type == typeof(Sprite))
        {
            return LoadSprite(relative);
        }
        if (type == typeof(TextAsset))
        {
            return LoadText(relative);
        }
        lock (_lock)
        {
            // Under the lock: a registered loader keeps its own cache.
            if (_loaders.TryGetValue(type, out var load))
            {
                return load(relative);
            }
        }
        throw new AssetNotFoundException($"No loader for assets of type {type.Name} ('{relative}')");
    }

    public bool CanLoad(Type type)
    {
        if (type == typeof(Sprite) || type == typeof(TextAsset))
        {
            return true;
        }
        lock (_lock)
        {
            return _loaders.ContainsKey(type);
        }
    }
}

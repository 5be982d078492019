/*
 * Checks the managed PNG decoder and encoder against the native codec, pixel by pixel. Decoding
 * tests give the same bytes to both codecs and compare the two images, using the PNG files under
 * content and files that TestPng assembles from seeded random samples. The writing test goes the
 * other way: the managed codec encodes and the native one reads back. The damage test cuts a file
 * short and checks both the codec's null and the exception ImageCodec makes of it, for which the
 * codec is swapped into the shared MachineParts and put back afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Raylib.Pictures;
using JalanCerita.Platform.Rendering;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.Pictures;

/// <summary>
/// The managed PNG codec a run without the native library decodes and writes with must give the
/// pixels the native codec gives: for the game's own pictures, and for PNGs of every colour type,
/// bit depth, filter and interlacing made here from random pixels.
/// </summary>
public sealed class ManagedPictureCodecTests
{
    /// <summary>
    /// A refused picture comes back as null; throwing here names the picture instead of comparing
    /// against nothing.
    /// </summary>
    private static PixelImage Native(byte[] png, string name) =>
        RaylibPictureCodec.Instance.Decode(png, PictureFormat.Png, name)?.ToImage() ?? throw new InvalidDataException($"{name}: the native codec refused it");

    private static PixelImage Managed(byte[] png, string name) =>
        ManagedPictureCodec.Instance.Decode(png, PictureFormat.Png, name)?.ToImage() ?? throw new InvalidDataException($"{name}: the managed codec refused it");

    [Fact]
    public void Decodes_the_game_pictures_as_the_native_codec_does()
    {
        var root = Path.Combine(Audio.SoundGenTool.RepoRoot, "content");
        var files = Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        // Without this an empty or moved content folder would pass with nothing compared.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            AssertSame(Native(bytes, file), Managed(bytes, file), file);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(0, 8)]
    [InlineData(0, 16)]
    [InlineData(2, 8)]
    [InlineData(2, 16)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 8)]
    [InlineData(4, 16)]
    [InlineData(6, 8)]
    [InlineData(6, 16)]
    public void Decodes_every_colour_type_and_depth_as_the_native_codec_does(int colourType, int depth)
    {
        // Interlaced 1x1 pictures leave six of the seven passes empty, and widths such as 17 leave
        // unused bits at the end of rows below 8 bits.
        foreach (var interlaced in new[] { false, true })
        {
            foreach (var (w, h) in new[] { (1, 1), (3, 5), (17, 9), (33, 40) })
            {
                // The seed depends only on the case, so a failure repeats: type 3, depth 4, width
                // 17, interlaced gives 3000 + 40 + 17 + 7 = 3064.
                var random = new Random(colourType * 1000 + depth * 10 + w + (interlaced ? 7 : 0));
                // The coin toss is drawn before Make runs, so it shifts every later draw. It has
                // no effect on types 4 and 6, which carry their own alpha channel.
                var png = TestPng.Make(random, w, h, colourType, depth, interlaced, transparency: random.Next(2) == 0);
                var name = $"type {colourType} depth {depth} {w}x{h}{(interlaced ? " interlaced" : "")}";
                AssertSame(Native(png, name), Managed(png, name), name);
            }
        }
    }

    [Fact]
    public void Writes_pictures_the_native_codec_reads_back_unchanged()
    {
        var random = new Random(5);
        var image = new PixelImage(61, 47);
        // Alpha is random as well, so colours under low or zero alpha must survive the round trip
        // too.
        random.NextBytes(image.Rgba);
        // Smooth rows too, where the filters that predict from neighbours win.
        for (var x = 0; x < image.Width; x++)
        {
            // With x at most 60 neither cast wraps: x * 4 ends at 240 and 255 - x at 195.
            image.SetPixel(x, 3, new Color((byte)(x * 4), (byte)(255 - x), 7, 255));
        }
        var png = ManagedPictureCodec.Instance.Encode(image, PictureFormat.Png)!;
        AssertSame(image, Native(png, "written"), "written");
    }

    [Fact]
    public void Damaged_data_is_refused_not_thrown_past_the_codec()
    {
        var random = new Random(11);
        var png = TestPng.Make(random, 20, 20, 6, 8, interlaced: false, transparency: false);
        // The closing IEND chunk takes 12 bytes, so dropping 30 also removes the checksum and the
        // last 14 data bytes of the second IDAT chunk.
        var cut = png[..(png.Length - 30)];
        Assert.Null(ManagedPictureCodec.Instance.Decode(cut, PictureFormat.Png, "cut"));
        // ImageCodec.Decode takes no codec argument, so the managed codec has to be installed
        // while it runs.
        var ex = Assert.Throws<InvalidDataException>(() => ImageCodecWith(ManagedPictureCodec.Instance, () => ImageCodec.Decode(cut, "cut.png")));
        Assert.StartsWith("cut.png: the PNG data is damaged", ex.Message, StringComparison.Ordinal);
    }

    private static T ImageCodecWith<T>(IPictureCodec codec, Func<T> use)
    {
        // Install replaces all three parts at once, so the current fonts and sound are read first
        // and handed back unchanged.
        var (pictures, fonts, sound) = (MachineParts.Pictures, MachineParts.Fonts, MachineParts.Sound);
        MachineParts.Install(codec, fonts, sound);
        try
        {
            return use();
        }
        finally
        {
            // Restoring in finally matters because the caller expects use to throw; otherwise
            // later tests would run with the swapped codec.
            MachineParts.Install(pictures, fonts, sound);
        }
    }

    private static void AssertSame(PixelImage expected, PixelImage actual, string name)
    {
        // Sizes come first, since the byte offset below means the same pixel in both images only
        // when the widths agree.
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        // The shared prefix ends at the first differing byte. In a picture 61 wide, byte 1001
        // belongs to pixel 250, which is (6, 4).
        var at = expected.Rgba.AsSpan().CommonPrefixLength(actual.Rgba);
        if (at < expected.Rgba.Length)
        {
            var (x, y) = (at / 4 % expected.Width, at / 4 / expected.Width);
            Assert.Fail($"{name}: pixel ({x}, {y}) is {actual.GetPixel(x, y)}, the native codec gives {expected.GetPixel(x, y)}");
        }
    }

    /// <summary>PNG files of any colour type, depth and interlacing from random samples, each row
    /// with a random filter.</summary>
    private static class TestPng
    {
        /// <summary>
        /// The four tables describe PNG's seven interlacing passes and are read with the same
        /// index: first column, first row, column step and row step. Together the passes cover each
        /// pixel exactly once, so a changed entry must keep that.
        /// </summary>
        private static readonly int[] PassX = [0, 4, 0, 2, 0, 1, 0];
        private static readonly int[] PassY = [0, 0, 4, 0, 2, 0, 1];
        private static readonly int[] StepX = [8, 8, 4, 4, 2, 2, 1];
        private static readonly int[] StepY = [8, 8, 8, 4, 4, 2, 2];

        public static byte[] Make(Random random, int w, int h, int type, int depth, bool interlaced, bool transparency)
        {
            var channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
            var max = (1 << depth) - 1;
            // The palette holds 1 to max + 1 colours. Samples are then drawn below that size, so
            // no index points past the palette.
            var paletteSize = type == 3 ? Math.Min(max + 1, 1 + random.Next(max + 1)) : 0;
            var samples = new int[w * h * channels];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = type == 3 ? random.Next(paletteSize) : random.Next(max + 1);
            }
            // Random 16-bit colours would hardly ever repeat, so the key colour is planted in
            // pixels 1, 4, 7 and so on. For RGB those start at samples 3, 12 and 21.
            if (transparency && type is 0 or 2 && samples.Length >= channels)
            {
                // Make the transparent colour appear: the first pixel's colour.
                for (var i = channels; i + channels <= samples.Length; i += channels * 3)
                {
                    Array.Copy(samples, 0, samples, i, channels);
                }
            }
            var raw = new MemoryStream();
            var passes = interlaced ? 7 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var (x0, y0, dx, dy) = interlaced ? (PassX[pass], PassY[pass], StepX[pass], StepY[pass]) : (0, 0, 1, 1);
                // Rounds up to count the columns a pass holds. For w = 17 and pass 1 (start 4,
                // step 8) it is 20 / 8 = 2: columns 4 and 12.
                var pw = (w - x0 + dx - 1) / dx;
                var ph = (h - y0 + dy - 1) / dy;
                // A pass without pixels adds no bytes at all, not even filter bytes.
                if (pw <= 0 || ph <= 0)
                {
                    continue;
                }
                // Rows are padded to whole bytes: 17 one-bit samples take 3.
                var stride = (pw * channels * depth + 7) / 8;
                // Filters look back one whole pixel, but at least one byte when several pixels
                // share a byte.
                var bpp = Math.Max(1, channels * depth / 8);
                // Each pass is filtered as a picture of its own, so its first row sees zeros
                // above.
                var previous = new byte[stride];
                for (var y = 0; y < ph; y++)
                {
                    // A fresh array is needed: previous keeps the last one, and the packing below
                    // ORs into zeroed bytes.
                    var row = new byte[stride];
                    for (var x = 0; x < pw; x++)
                    {
                        for (var c = 0; c < channels; c++)
                        {
                            var v = samples[((y0 + y * dy) * w + x0 + x * dx) * channels + c];
                            var index = x * channels + c;
                            if (depth == 16)
                            {
                                BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(index * 2), (ushort)v);
                            }
                            else if (depth == 8)
                            {
                                row[index] = (byte)v;
                            }
                            else
                            {
                                // Samples fill a byte from its high bits. At depth 2, index 5 goes
                                // to byte 1 shifted by 8 - 2 - 2 = 4.
                                row[index * depth / 8] |= (byte)(v << (8 - depth - index * depth % 8));
                            }
                        }
                    }
                    var filter = (byte)random.Next(5);
                    raw.WriteByte(filter);
                    raw.Write(Filter(filter, row, previous, bpp));
                    // Prediction works from unfiltered bytes, so the plain row is kept, not the
                    // filtered one.
                    previous = row;
                }
            }
            var png = new MemoryStream();
            png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, w);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
            (header[8], header[9], header[12]) = ((byte)depth, (byte)type, (byte)(interlaced ? 1 : 0));
            Chunk(png, "IHDR", header);
            if (type == 3)
            {
                var palette = new byte[paletteSize * 3];
                random.NextBytes(palette);
                Chunk(png, "PLTE", palette);
                if (transparency)
                {
                    // The list may be shorter than the palette; entries beyond it count as opaque.
                    var alpha = new byte[random.Next(1, paletteSize + 1)];
                    random.NextBytes(alpha);
                    Chunk(png, "tRNS", alpha);
                }
            }
            else if (transparency && type is 0 or 2)
            {
                // The key takes two bytes per channel at every depth, and equals the first pixel,
                // the colour planted above.
                var key = new byte[channels * 2];
                for (var c = 0; c < channels; c++)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(key.AsSpan(c * 2), (ushort)samples[c]);
                }
                Chunk(png, "tRNS", key);
            }
            var compressed = new MemoryStream();
            // Closing the stream writes the remaining data and its checksum, so the bytes are
            // taken only after this block.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(raw.ToArray());
            }
            // Split the data over two chunks, as encoders of large pictures do.
            var data = compressed.ToArray();
            Chunk(png, "IDAT", data[..(data.Length / 2)]);
            Chunk(png, "IDAT", data[(data.Length / 2)..]);
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        /// <summary>
        /// Subtracts a prediction made from the left (a), upper (b) and upper-left (c) bytes. The
        /// result wraps modulo 256, which the decoder undoes by adding: 5 - 20 is stored as 241,
        /// and 241 + 20 wraps back to 5.
        /// </summary>
        private static byte[] Filter(byte filter, byte[] row, byte[] up, int bpp)
        {
            var output = new byte[row.Length];
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                var p = a + b - c;
                int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                output[i] = (byte)(row[i] - predicted);
            }
            return output;
        }

        /// <summary>
        /// The length counts the data alone, while the checksum covers tag and data.
        /// </summary>
        private static void Chunk(Stream png, string tag, byte[] data)
        {
            var word = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            png.Write(word);
            var tagged = System.Text.Encoding.ASCII.GetBytes(tag).Concat(data).ToArray();
            png.Write(tagged);
            BinaryPrimitives.WriteUInt32BigEndian(word, Crc(tagged));
            png.Write(word);
        }

        /// <summary>
        /// Bitwise CRC-32, lowest bit first, starting from all ones and inverted at the end.
        /// </summary>
        private static uint Crc(byte[] bytes)
        {
            var crc = 0xFFFFFFFFu;
            foreach (var x in bytes)
            {
                crc ^= x;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
                }
            }
            return crc ^ 0xFFFFFFFFu;
        }
    }
}

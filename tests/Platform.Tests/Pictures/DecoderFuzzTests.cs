/*
 * Builds damaged picture files from one seeded random stream, has child processes decode them, and
 * judges what the children report. BuildCases passes copies of intact PNGs and JPEGs from
 * BasePictures through DamagePng or DamageJpeg, which edit the bytes and return a text telling the
 * change. The test cuts the list into batches, RunBatch runs them in parallel, and Judge turns a
 * result into an outcome name or a fault. The cases depend on the order of the random draws: a
 * draw added, removed or moved changes the cases after it.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using JalanCerita.Platform.Rendering;
using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.Pictures;

/// <summary>
/// The native PNG/JPEG decoder behind <see cref="ImageCodec.Decode"/>, fed a few thousand damaged
/// pictures from a fixed seed. The pictures are decoded in child processes (DecodeChild), a batch
/// per child, so a crash inside native code ends a child and not the test run; the child writes a
/// line per case, which tells the case it died on. Every case must end as a picture of the size its
/// header declares or as the codec's <see cref="InvalidDataException"/> naming the source.
/// </summary>
public sealed class DecoderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Stands in the fault texts and in the names of kept files, since seed and case index together
    /// lead back to a case as long as the draws and the textures in the content folder stay the
    /// same.
    /// </summary>
    private const int Seed = 20260611;
    private static readonly int DamagedCases = FuzzCases.Or(3000);
    private const int BatchSize = 120;
    private const int ChildTimeoutMs = 15_000;
    private const int MaxRestartsPerBatch = 6;

    /// <summary>A JPEG is decoded in full whatever its scan data holds (missing data reads as zeros),
    /// so damaged JPEGs declare at most this many pixels; the limit itself is one case of its own.</summary>
    private const long JpegDamagePixelCap = 2_000_000;

    /// <summary>
    /// One entry per byte value, so Crc takes one table step per byte instead of eight bit steps.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Holds the child program and the batch files until Dispose deletes it. Keep writes faulting
    /// cases to another folder, so they outlive it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-decode-fuzz-").FullName;

    public void Dispose()
    {
        // A file still held open must not fail a test that passed, so an IOException ends here;
        // other exceptions still surface.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still be releasing a file; the system cleans its temp folder later.
        }
    }

    [Fact]
    public void DamagedPicturesDecodeToTheirDeclaredSizeOrFailWithTheCodecError()
    {
        var clock = Stopwatch.StartNew();
        var root = ChildProgram.RepositoryRoot();
        // The whole build output: the child decodes through the native library next to it.
        var childDll = ChildProgram.Prepare("DecodeChild", Path.Combine(_dir, "child"), wholeOutput: true);
        var cases = BuildCases(root);
        // Chunk keeps the order and lets the last batch be short: 3000 damaged cases alone fill 25
        // batches of 120, and the base pictures and size-limit cases come on top.
        var batches = cases.Chunk(BatchSize).ToArray();
        // RunBatch adds to both collections from several threads at once, hence the concurrent
        // types.
        var faults = new ConcurrentBag<(int Index, string Text)>();
        var outcomes = new ConcurrentDictionary<string, int>();
        var built = clock.Elapsed;

        // The cap on batches running at one time follows the processor count between 2 and 8: one
        // processor gives 2, 32 give 8.
        Parallel.For(0, batches.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 2, 8) },
            b => RunBatch(childDll, $"batch{b:D2}.cases", batches[b], faults, outcomes));

        // An outcome that did not occur has no key and counts as 0. The keys are the very strings
        // Judge returns, so rewording one there without changing it here would make its count read
        // as 0.
        var count = (string key) => outcomes.GetValueOrDefault(key);
        output.WriteLine($"seed {Seed}: {cases.Count} cases in {batches.Length} children; {count("decoded")} decoded, "
            + $"{count("refused by the decoder")} refused by the decoder, {count("refused by the header checks")} by the header checks, "
            + $"{faults.Count} faults; cases built in {built.TotalSeconds:F1} s, all done in {clock.Elapsed.TotalSeconds:F1} s");
        // Batches finish in no fixed order; sorting by case index keeps the list comparable
        // between runs. At most 25 faults are listed, while the message gives the full count.
        var listed = faults.OrderBy(f => f.Index).Take(25).Select(f => f.Text);
        Assert.True(faults.IsEmpty, $"{faults.Count} of {cases.Count} cases (seed {Seed}) went wrong:\n" + string.Join("\n", listed));

        // Without enough cases past the header checks this would fuzz those checks again, not the decoder.
        var reachedDecoder = count("decoded") + count("refused by the decoder");
        Assert.True(reachedDecoder >= cases.Count / 2, $"only {reachedDecoder} of {cases.Count} cases reached the native decoder");
        // With 3200 cases, at least 160 must decode and at least 160 be refused by the decoder, so
        // both its success and its error paths get real use.
        Assert.True(count("decoded") >= cases.Count / 20 && count("refused by the decoder") >= cases.Count / 20,
            $"{count("decoded")} decoded and {count("refused by the decoder")} refused by the decoder: the damage is too mild or too wild");
    }

    /// <summary>
    /// One picture to decode, with what a fault text needs to name it. Index is its place in the
    /// whole list, not in its batch. Damage is the word none for an intact picture, and Judge
    /// relies on that word.
    /// </summary>
    private sealed record FuzzCase(int Index, string Base, string Damage, byte[] Bytes)
    {
        /// <summary>The size the header declares, or null when the header checks refuse it.</summary>
        public (int Width, int Height)? Declared { get; } = DeclaredSize(Bytes);

        public string Describe() => $"case {Index} ({Base}, {Damage}, {Bytes.Length} bytes)";
    }

    /// <summary>
    /// Asks the codec's own header check, in the test process, which size a decoded result must
    /// have. InvalidDataException counts as a refusal; another exception type leaves BuildCases and
    /// fails the test before any batch runs.
    /// </summary>
    private static (int, int)? DeclaredSize(byte[] bytes)
    {
        try
        {
            return ImageCodec.ReadSize(bytes, "fuzz");
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // ---- running the children ----

    private void RunBatch(string childDll, string fileName, FuzzCase[] cases, ConcurrentBag<(int, string)> faults, ConcurrentDictionary<string, int> outcomes)
    {
        // The bytes are handed over in the order of the cases, so the index given to the callbacks
        // is also the index into cases.
        var batch = new ChildBatch(childDll, Path.Combine(_dir, fileName), [.. cases.Select(c => c.Bytes)])
        {
            TimeoutMs = ChildTimeoutMs,
            MaxRestarts = MaxRestartsPerBatch,
        };
        // A case with a result line goes to the first callback, a case the child stopped on to the
        // second. A returned text concerns the batch as a whole and is filed under its first case.
        var problem = batch.Run(
            (local, verdict, said) =>
            {
                var outcome = Judge(local, verdict, said, fileName, cases);
                if (outcome.StartsWith("fault:", StringComparison.Ordinal))
                {
                    Keep(cases[local]);
                    // Drops the six characters of the prefix and keeps the space after it, so the
                    // text runs on from Describe.
                    faults.Add((cases[local].Index, $"{cases[local].Describe()}{outcome[6..]}"));
                }
                else
                {
                    outcomes.AddOrUpdate(outcome, 1, (_, n) => n + 1);
                }
            },
            (local, exit, stderr) =>
            {
                // The child stopped before writing this case's line: it died (or hung) decoding it.
                var culprit = cases[local];
                // A null exit code marks a child that was killed at the time limit; one that ended
                // by itself has a code to report.
                var how = exit is null ? $"hung (killed after {ChildTimeoutMs} ms)" : $"killed the child (exit code {exit})";
                faults.Add((culprit.Index, $"{culprit.Describe()} {how}; seed {Seed}; bytes kept at {Keep(culprit)}; child stderr: {ChildBatch.Tail(stderr)}"));
            });
        if (problem != null)
        {
            faults.Add((cases[0].Index, problem));
        }
    }

    /// <summary>Checks a case's result against the case: the outcome name, or "fault: ..." for a
    /// result the codec must not give.</summary>
    private static string Judge(int local, string verdict, string said, string fileName, FuzzCase[] cases)
    {
        var c = cases[local];
        if (verdict == "ok")
        {
            // The child tells the size as text, so the expected size is put in the same form and
            // the two are compared as strings. With a null Declared this is a bare x, but that
            // case is answered first below.
            var size = string.Create(CultureInfo.InvariantCulture, $"{c.Declared?.Width}x{c.Declared?.Height}");
            return c.Declared is null ? $"fault: decoded to {said} though its header checks refuse it"
                : said != size ? $"fault: decoded to {said}, its header declares {size}"
                : "decoded";
        }
        // The name the codec has to put in its message: the batch file and the position within it,
        // such as batch03.cases#17.
        var source = $"{fileName}#{local}";
        // A proper refusal meets three conditions: the verdict is error, the text starts with the
        // full name of the codec's exception type, and it names the source. Another exception that
        // merely mentions the type further on is a fault.
        if (verdict != "error" || !said.StartsWith(typeof(InvalidDataException).FullName + ": ", StringComparison.Ordinal) || !said.Contains(source, StringComparison.Ordinal))
        {
            return $"fault: gave '{verdict} {said}', not the codec's {nameof(InvalidDataException)} naming {source}";
        }
        // Intact pictures have to decode, the one at the size limit included, so even a
        // well-formed refusal of them is a fault.
        if (c.Damage == "none")
        {
            return $"fault: the undamaged picture was refused: {said}";
        }
        // With a declared size the header had passed in the test process, so the refusal must have
        // come from further in.
        return c.Declared is null ? "refused by the header checks" : "refused by the decoder";
    }

    /// <summary>Writes a faulting case where it outlives the test, to be fed to DecodeChild by hand.</summary>
    private static string Keep(FuzzCase c)
    {
        // Seed and case index make the file name, so parallel batches do not collide, and a rerun
        // with the same seed overwrites its earlier files.
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "jc-decoder-fuzz-faults")).FullName;
        var path = Path.Combine(folder, $"seed{Seed}-case{c.Index}.bin");
        File.WriteAllBytes(path, c.Bytes);
        return path;
    }

    // ---- the cases ----

    private sealed record Picture(string Name, byte[] Bytes, bool IsPng);

    /// <summary>Every base picture undamaged, then the damaged cases, then the pictures at the size limit.</summary>
    private static List<FuzzCase> BuildCases(string root)
    {
        // One generator runs through BasePictures, the damage loop and the size-limit picture, so
        // a change in how a base picture is made also shifts the damage that follows.
        var rng = new Random(Seed);
        var bases = BasePictures(root, rng);
        var cases = new List<FuzzCase>();
        // The index is the position in the list, which ties a case to its batch: case 500 is 4 *
        // 120 + 20 and so is found as batch04.cases#20.
        void Add(string name, string damage, byte[] bytes) => cases.Add(new FuzzCase(cases.Count, name, damage, bytes));

        foreach (var p in bases)
        {
            Add(p.Name, "none", p.Bytes);
        }
        for (var i = 0; i < DamagedCases; i++)
        {
            var p = bases[rng.Next(bases.Count)];
            // Damage may edit the array in place, and a base picture can be drawn many times, so
            // the case works on its own copy.
            var bytes = p.Bytes.ToArray();
            // Five cases in six get one damage, the rest two or three. A later damage meets bytes
            // that are already broken, which is why the damage methods walk the file anew and fall
            // back to flips or cuts when they can't find what they need.
            var damages = rng.Next(6) == 0 ? 2 + rng.Next(2) : 1;
            var told = new List<string>();
            for (var d = 0; d < damages; d++)
            {
                told.Add(p.IsPng ? DamagePng(rng, ref bytes) : DamageJpeg(rng, ref bytes));
            }
            Add(p.Name, string.Join(" + ", told), bytes);
        }

        // At the size limit: these decode (or fail) in full, so they are few and run one after another.
        var limit = ImageCodec.MaxDimension;
        // One gray bit per pixel gives the shortest rows a PNG can have, so the largest picture is
        // as cheap to build as it can be.
        var edge = MakePng(rng, limit, limit, 0, 1, false, false, 4);
        Add($"gray1 {limit}x{limit}", "none", edge);
        // The header at the front survives, so the picture still declares the full size with half
        // of its bytes gone.
        var cut = edge[..(edge.Length / 2)];
        Add($"gray1 {limit}x{limit}", $"cut to {cut.Length} of {edge.Length} bytes", cut);
        var jpeg = bases.First(b => !b.IsPng);
        // Copied because the undamaged case in the list shares the base picture's array.
        var big = jpeg.Bytes.ToArray();
        var sof = JpegSegments(big).First(s => IsFrame(s.Marker));
        // A frame segment has its height at +5 and its width at +7 from the marker, 16 bits each,
        // so the limit must fit in a ushort. The scan data stays that of the small picture.
        BinaryPrimitives.WriteUInt16BigEndian(big.AsSpan(sof.Offset + 5), (ushort)limit);
        BinaryPrimitives.WriteUInt16BigEndian(big.AsSpan(sof.Offset + 7), (ushort)limit);
        Add(jpeg.Name, $"frame size -> {limit}x{limit}", big);
        return cases;
    }

    /// <summary>
    /// Collects the intact pictures, which must all decode since BuildCases adds them as undamaged
    /// cases. Their order counts, because the damage loop picks by index; the texture files are
    /// therefore sorted by ordinal path and not taken in directory order.
    /// </summary>
    private static List<Picture> BasePictures(string root, Random rng)
    {
        var pictures = new List<Picture>();
        // Small textures of the game as they are, and some of them again as JPEG.
        var textures = Directory.GetFiles(Path.Combine(root, "content", "Textures"), "*.png", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => (File: f, Bytes: File.ReadAllBytes(f)))
            .Where(t => ImageCodec.ReadSize(t.Bytes, t.File) is var (w, h) && w * h <= 100_000)
            .ToList();
        Assert.True(textures.Count >= 4, $"only {textures.Count} small textures under content/Textures");
        for (var i = 0; i < textures.Count; i++)
        {
            var name = Path.GetRelativePath(Path.Combine(root, "content"), textures[i].File);
            pictures.Add(new Picture(name, textures[i].Bytes, true));
            // Starts with the first texture and takes every fourth: ten textures give three JPEGs,
            // from indices 0, 4 and 8.
            if (i % 4 == 0)
            {
                pictures.Add(new Picture(name + " as JPEG", ImageCodec.EncodeJpeg(ImageCodec.Decode(textures[i].Bytes, name)), false));
            }
        }

        // Generated PNGs of every colour type and bit depth, some interlaced, some with transparency
        // or their data split over several IDAT chunks; sides from 1 pixel to the limit.
        (int W, int H, byte Type, byte Depth, bool Interlaced, bool Trns, int Idats)[] kinds =
        [
            (1, 1, 6, 8, false, false, 1), (5, 3, 0, 1, true, false, 1), (7, 9, 0, 2, false, true, 2), (13, 5, 0, 4, true, false, 1),
            (16, 16, 0, 16, false, true, 1), (9, 7, 2, 8, true, true, 3), (6, 6, 2, 16, false, false, 1), (11, 4, 3, 1, false, true, 1),
            (8, 8, 3, 2, true, false, 2), (10, 3, 3, 4, false, false, 1), (17, 13, 3, 8, true, true, 1), (12, 12, 4, 8, false, false, 1),
            (5, 5, 4, 16, true, false, 1), (33, 7, 6, 16, false, false, 2), (3, 40, 6, 8, true, false, 1),
            (ImageCodec.MaxDimension, 1, 0, 1, false, false, 1), (1, ImageCodec.MaxDimension, 6, 8, true, false, 1),
        ];
        foreach (var k in kinds)
        {
            var name = $"{ColourName(k.Type)}{k.Depth} {k.W}x{k.H}{(k.Interlaced ? " interlaced" : "")}{(k.Trns ? " tRNS" : "")}";
            pictures.Add(new Picture(name, MakePng(rng, k.W, k.H, k.Type, k.Depth, k.Interlaced, k.Trns, k.Idats), true));
        }

        // Generated pictures through the codec's own writers: noise over a gradient, odd sides.
        foreach (var (w, h) in new[] { (1, 1), (8, 8), (15, 9), (16, 16), (33, 17), (70, 3) })
        {
            var image = new PixelImage(w, h);
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Red and green make the gradient, blue and alpha the noise. As x is below w,
                    // x * 255 / w stays under 255 and fits the byte.
                    image.SetPixel(x, y, new Color((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)rng.Next(256), (byte)rng.Next(256)));
                }
            }
            pictures.Add(new Picture($"written {w}x{h} PNG", ImageCodec.EncodePng(image), true));
            pictures.Add(new Picture($"written {w}x{h} JPEG", ImageCodec.EncodeJpeg(image), false));
        }
        return pictures;
    }

    /// <summary>
    /// A type not listed reads as rgba, which matches the four channels MakePng gives it.
    /// </summary>
    private static string ColourName(byte type) => type switch { 0 => "gray", 2 => "rgb", 3 => "palette", 4 => "grayalpha", _ => "rgba" };

    // ---- PNG writing and damage ----

    private static byte[] MakePng(Random rng, int width, int height, byte colourType, byte depth, bool interlaced, bool transparency, int idats)
    {
        // Samples per pixel: a gray value or palette index is one, gray with alpha two, RGB three
        // and RGBA four.
        var channels = colourType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        using var raw = new MemoryStream();
        foreach (var (w, h) in Passes(width, height, interlaced))
        {
            // Rounds the bits of a row up to whole bytes: 5 pixels of 1-bit gray take (5 + 7) / 8
            // = 1 byte, 6 pixels of 16-bit RGB (288 + 7) / 8 = 36.
            var row = new byte[(w * channels * depth + 7) / 8];
            for (var y = 0; y < h; y++)
            {
                // Random filter types over random bytes: any result is a valid picture.
                raw.WriteByte((byte)rng.Next(5));
                // From a million pixels on the rows stay zero and pack into far fewer bytes; the
                // filter types are still random. The product is taken as a long so that large
                // sides can't overflow it.
                if (width * (long)height < 1_000_000)
                {
                    rng.NextBytes(row);
                }
                raw.Write(row);
            }
        }
        using var packed = new MemoryStream();
        // The stream writes its last block and checksum when disposed, so it must close before
        // packed is read; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var data = packed.ToArray();

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = depth;
        ihdr[9] = colourType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        png.Write(Chunk("IHDR", ihdr));
        var entries = 1 << Math.Min((int)depth, 8); // a full palette: every index in the data has a colour
        // PNG wants the palette before tRNS and both before the image data, so the order of these
        // writes matters.
        if (colourType == 3)
        {
            png.Write(Chunk("PLTE", RandomBytes(rng, 3 * entries)));
        }
        if (transparency)
        {
            // Gray takes one 16-bit value (2 bytes), RGB three (6 bytes), and a palette one alpha
            // byte per entry for some or all of its entries. The kinds in BasePictures ask for
            // tRNS with these three colour types alone.
            png.Write(Chunk("tRNS", RandomBytes(rng, colourType switch { 0 => 2, 2 => 6, _ => 1 + rng.Next(entries) })));
        }
        // Rounds up so that the parts cover the data: 10 bytes over 3 chunks give 4, 4 and 2. Very
        // short data may fill fewer chunks than asked for.
        var part = (data.Length + idats - 1) / idats;
        for (var at = 0; at < data.Length; at += part)
        {
            png.Write(Chunk("IDAT", data[at..Math.Min(data.Length, at + part)]));
        }
        png.Write(Chunk("IEND", []));
        return png.ToArray();
    }

    /// <summary>The sub-image sizes of the seven interlace passes, or the whole picture.</summary>
    private static IEnumerable<(int W, int H)> Passes(int width, int height, bool interlaced)
    {
        if (!interlaced)
        {
            yield return (width, height);
            yield break;
        }
        // First column and row of the seven Adam7 passes, and the steps between their columns and
        // rows.
        int[] x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var p = 0; p < 7; p++)
        {
            // Counts the columns from x0 in steps of dx, rounded up. For the second pass, width 5
            // gives (5 - 4 + 7) / 8 = 1 and width 3 gives (3 - 4 + 7) / 8 = 0.
            var w = (width - x0[p] + dx[p] - 1) / dx[p];
            var h = (height - y0[p] + dy[p] - 1) / dy[p];
            // An empty pass has no bytes in a PNG. Yielding one with no columns but some rows
            // would make MakePng write filter bytes that belong to no pixels.
            if (w > 0 && h > 0)
            {
                yield return (w, h);
            }
        }
    }

    /// <summary>
    /// Where a chunk lies: four bytes of length at Offset, four of type, the data, then four of
    /// CRC. The positions hold for the array that was walked and go stale once bytes are inserted
    /// or removed.
    /// </summary>
    private sealed record PngChunk(int Offset, int Length, string Type)
    {
        public int Data => Offset + 8;
        /// <summary>
        /// The twelve are length, type and CRC. An IHDR at 8 with 13 data bytes ends at 8 + 12 + 13
        /// = 33, the offset from which several damages below start.
        /// </summary>
        public int End => Offset + 12 + Length;
    }

    /// <summary>The chunks as far as they can be walked (a damaged length ends the walk).</summary>
    private static List<PngChunk> PngChunks(byte[] b)
    {
        var chunks = new List<PngChunk>();
        var at = 8;
        while (at + 12 <= b.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
            // Checked as an unsigned value against what is left after the chunk's twelve fixed
            // bytes, so a listed chunk lies wholly inside the array and the casts to int keep its
            // length.
            if (length > b.Length - at - 12)
            {
                break;
            }
            chunks.Add(new PngChunk(at, (int)length, System.Text.Encoding.Latin1.GetString(b, at + 4, 4)));
            at += 12 + (int)length;
        }
        return chunks;
    }

    /// <summary>
    /// Does one random kind of damage and returns its description. Some kinds edit the array in
    /// place and others put a new one into b, so the caller must go on with b. The chunk list is
    /// used for this one step and then dropped.
    /// </summary>
    private static string DamagePng(Random rng, ref byte[] b)
    {
        var chunks = PngChunks(b);
        var named = (PngChunk c) => $"{c.Type}@{c.Offset}";
        // Picks among the chunks that match, or among all of them when none does, so a caller that
        // needs a certain type must check what it got. The list must not be empty.
        PngChunk Pick(Func<PngChunk, bool>? which = null)
        {
            var from = chunks.Where(which ?? (_ => true)).ToList();
            return from.Count > 0 ? from[rng.Next(from.Count)] : chunks[rng.Next(chunks.Count)];
        }
        if (chunks.Count == 0)
        {
            return FlipBits(rng, b, 8, b.Length);
        }
        // May be a chunk of another type if earlier damage left no IDAT. It is drawn before the
        // kind is chosen, so it uses up a random number for the other kinds too.
        var idat = Pick(c => c.Type == "IDAT");
        switch (rng.Next(13))
        {
            case 0:
                // Seven times in ten the flips start behind a normal IHDR, at 33, and leave the
                // declared size alone; otherwise they may hit the header as well.
                return rng.Next(10) < 7 && b.Length > 34 ? FlipBits(rng, b, 33, b.Length) : FlipBits(rng, b, 8, b.Length);
            case 1:
                // Twenty-four bytes reach to the end of width and height (8 of signature, 8 of
                // chunk head, 2 * 4), so most cuts leave the size readable. One in twenty may cut
                // down to the signature.
                return Cut(rng, ref b, rng.Next(20) == 0 ? 8 : 24);
            case 2:
            {
                var c = Pick();
                // Zero, slightly short, slightly long, random, the largest signed and unsigned
                // values, and one byte more than the file has left after the chunk head. The CRC
                // is left as it was.
                uint[] lengths = [0, (uint)Math.Max(0, c.Length - 1 - rng.Next(16)), (uint)(c.Length + 1 + rng.Next(16)), (uint)rng.Next(), 0x7FFFFFFF, 0xFFFFFFFF, (uint)(b.Length - c.Data + 1)];
                var length = lengths[rng.Next(lengths.Length)];
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(c.Offset), length);
                return $"{named(c)} length {c.Length} -> {length}";
            }
            case 3:
            {
                var c = Pick();
                // The mask is 1 to 255 and never 0, so the byte surely changes.
                b[c.Data + c.Length + rng.Next(4)] ^= (byte)(1 + rng.Next(255));
                return $"{named(c)} CRC damaged";
            }
            case 4:
            {
                if (idat.Length == 0)
                {
                    return FlipBits(rng, b, 33, b.Length);
                }
                // One time in three the damage starts in the first three bytes, where the zlib
                // header and the start of the first deflate block are; otherwise it starts
                // anywhere in the data.
                var from = rng.Next(3) == 0 ? rng.Next(Math.Min(3, idat.Length)) : rng.Next(idat.Length);
                var count = 1 + rng.Next(Math.Min(64, idat.Length - from));
                rng.NextBytes(b.AsSpan(idat.Data + from, count));
                // The CRC is made to match again, so a decoder that checks it gets past the chunk
                // and meets the bad data itself.
                FixCrc(b, idat);
                return $"{named(idat)} data bytes {from}..{from + count - 1} random";
            }
            case 5:
            {
                if (idat.Length < 2)
                {
                    return FlipBits(rng, b, 33, b.Length);
                }
                // A zlib header read as a 16-bit number must divide by 31. 0x78BB is 30907 = 31 *
                // 997, so it passes that check and the request for a dictionary is what the
                // decoder has to deal with.
                var (cmf, flg) = rng.Next(4) switch
                {
                    0 => ((byte)0x78, (byte)0xBB), // a preset dictionary asked for
                    1 => ((byte)0x77, (byte)0x85), // compression method 7
                    2 => ((byte)0xF8, (byte)0x3B), // a window beyond 32 KiB
                    _ => ((byte)rng.Next(256), (byte)rng.Next(256)),
                };
                b[idat.Data] = cmf;
                b[idat.Data + 1] = flg;
                FixCrc(b, idat);
                return $"{named(idat)} zlib header -> {cmf:X2} {flg:X2}";
            }
            case 6:
            {
                var ihdr = chunks[0];
                // The field offsets below hold for a full IHDR, and an earlier damage may have
                // dropped or moved it, so type and length are checked first.
                if (ihdr.Type != "IHDR" || ihdr.Length < 13)
                {
                    return FlipBits(rng, b, 8, b.Length);
                }
                string[] fields = ["bit depth", "colour type", "compression", "filter", "interlace"];
                var f = rng.Next(fields.Length);
                byte[][] sensible = [[1, 2, 4, 8, 16], [0, 2, 3, 4, 6], [0, 1], [0, 1], [0, 1, 2]];
                // Two values in three come from the field's own list, which yields plausible
                // headers with odd combinations, such as a palette with 16 bits. The fields follow
                // one another from data byte 8, so interlace (f = 4) is byte 12.
                var value = rng.Next(3) == 0 ? (byte)rng.Next(256) : sensible[f][rng.Next(sensible[f].Length)];
                b[ihdr.Data + 8 + f] = value;
                FixCrc(b, ihdr);
                return $"IHDR {fields[f]} -> {value}";
            }
            case 7:
            {
                var ihdr = chunks[0];
                if (ihdr.Type != "IHDR" || ihdr.Length < 13)
                {
                    return FlipBits(rng, b, 8, b.Length);
                }
                var w = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(ihdr.Data));
                var h = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(ihdr.Data + 4));
                var (nw, nh) = (NewSide(rng, w), NewSide(rng, h));
                // Half of the time both sides change; otherwise one of them goes back to its old
                // value.
                if (rng.Next(2) == 0)
                {
                    (nw, nh) = rng.Next(2) == 0 ? (nw, h) : (w, nh);
                }
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(ihdr.Data), nw);
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(ihdr.Data + 4), nh);
                FixCrc(b, ihdr);
                return $"IHDR size {w}x{h} -> {nw}x{nh}";
            }
            case 8:
            {
                var c = Pick();
                // The end of a listed chunk is a chunk boundary, so the copy can be read as a
                // chunk there. It may land behind IEND.
                var at = chunks[rng.Next(chunks.Count)].End;
                b = [.. b[..at], .. b[c.Offset..c.End], .. b[at..]];
                return $"{named(c)} repeated at {at}";
            }
            case 9:
            {
                // One time in eight the first chunk goes, normally the header; otherwise one
                // behind it, if there is any.
                var c = rng.Next(8) == 0 ? chunks[0] : Pick(c => c.Offset > 8);
                b = [.. b[..c.Offset], .. b[c.End..]];
                return $"{named(c)} dropped";
            }
            case 10:
            {
                string[] types = ["PLTE", "tRNS", "IDAT", "IEND", "IHDR", "CgBI", "gAMA", "sBIT", "iCCP", "zzZz", "ZZZZ"];
                var type = types[rng.Next(types.Length)];
                // Lengths around the full palette of 256 * 3 = 768 bytes: empty, small, exact, and
                // beyond it, with 769 no multiple of 3.
                int[] plte = [0, 3, 9, 768, 771, 769, 1023];
                var length = type switch { "PLTE" => plte[rng.Next(plte.Length)], "IEND" => rng.Next(2) * rng.Next(8), "IHDR" => 13, _ => rng.Next(800) };
                var at = chunks[rng.Next(chunks.Count)].End;
                b = [.. b[..at], .. Chunk(type, RandomBytes(rng, length)), .. b[at..]];
                return $"{type} of {length} random bytes inserted at {at}";
            }
            case 11:
            {
                if (chunks.Count < 3)
                {
                    return Cut(rng, ref b, 24);
                }
                // Counting from 1 leaves the first chunk in place, so the swap doesn't move the
                // header.
                var i = 1 + rng.Next(chunks.Count - 1);
                var j = 1 + rng.Next(chunks.Count - 1);
                var (x, y) = (chunks[Math.Min(i, j)], chunks[Math.Max(i, j)]);
                if (x == y)
                {
                    return FlipBits(rng, b, 33, b.Length);
                }
                // The later chunk, what lay between, then the earlier one. The total length is
                // unchanged.
                b = [.. b[..x.Offset], .. b[y.Offset..y.End], .. b[x.End..y.Offset], .. b[x.Offset..x.End], .. b[y.End..]];
                return $"{named(x)} and {named(y)} swapped";
            }
            default:
                return DamagePixelRows(rng, ref b, chunks);
        }
    }

    /// <summary>Damages the inflated pixel rows and packs them again, so the zlib stream itself is
    /// sound: bad filter types, rows short or long, random rows.</summary>
    private static string DamagePixelRows(Random rng, ref byte[] b, List<PngChunk> chunks)
    {
        var idats = chunks.Where(c => c.Type == "IDAT").ToList();
        if (idats.Count == 0)
        {
            return FlipBits(rng, b, 8, b.Length);
        }
        byte[] raw;
        try
        {
            // A lambda can't capture a ref parameter, hence the local. The IDAT parts are one zlib
            // stream however they are split, so they are joined before inflating.
            var bytes = b;
            using var packed = new MemoryStream([.. idats.SelectMany(c => bytes[c.Data..(c.Data + c.Length)])]);
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            using var inflated = new MemoryStream();
            z.CopyTo(inflated);
            raw = inflated.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return FlipBits(rng, b, 33, b.Length); // already damaged by an earlier step
        }
        string told;
        switch (rng.Next(4))
        {
            case 0:
                var n = 1 + rng.Next(4);
                for (var i = 0; i < n && raw.Length > 0; i++)
                {
                    // Gives 5 to 255, all beyond the filter types 0 to 4. A hit counts as a filter
                    // type where it falls on the first byte of a row; elsewhere it changes pixel
                    // data.
                    raw[rng.Next(raw.Length)] = (byte)(5 + rng.Next(251));
                }
                told = $"{n} pixel-row bytes set to values beyond the filter types";
                break;
            case 1:
                // Takes 1 byte up to half of the rows, and nothing when there are none: Math.Min
                // then gives 0 and the slice stays valid.
                var cut = Math.Min(raw.Length, 1 + rng.Next(Math.Max(1, raw.Length / 2)));
                raw = raw[..^cut];
                told = $"pixel rows {cut} bytes short";
                break;
            case 2:
                var extra = 1 + rng.Next(5000);
                raw = [.. raw, .. RandomBytes(rng, extra)];
                told = $"pixel rows {extra} bytes long";
                break;
            default:
                rng.NextBytes(raw);
                told = "pixel rows random (filter types too)";
                break;
        }
        using var repacked = new MemoryStream();
        using (var z = new ZLibStream(repacked, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        var first = idats[0];
        var last = idats[^1];
        // One new IDAT with a valid CRC replaces everything from the first IDAT to the end of the
        // last, including other chunks that earlier damage put between them.
        b = [.. b[..first.Offset], .. Chunk("IDAT", repacked.ToArray()), .. b[last.End..]];
        return told;
    }

    /// <summary>
    /// Gives a side near the old one, doubled, halved, at the limit, 1 or random. The lower bound
    /// is 1, but a side already at the limit can grow past it by up to 3 through the second choice.
    /// </summary>
    private static int NewSide(Random rng, int side) => rng.Next(7) switch
    {
        0 => Math.Max(1, side - 1 - rng.Next(3)),
        1 => side + 1 + rng.Next(3),
        2 => Math.Min(ImageCodec.MaxDimension, side * 2),
        3 => Math.Max(1, side / 2),
        4 => ImageCodec.MaxDimension,
        5 => 1,
        _ => 1 + rng.Next(ImageCodec.MaxDimension),
    };

    private static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.Latin1.GetBytes(type, chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        // The CRC covers type and data but not the length field, so it starts at 4 and spans 4
        // bytes more than the data.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>
    /// Rewrites the CRC after a change in a chunk's type or data. The chunk's offset and length
    /// must still fit b, so it has to be called before bytes are inserted or removed.
    /// </summary>
    private static void FixCrc(byte[] b, PngChunk c) =>
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(c.Data + c.Length), Crc(b.AsSpan(c.Offset + 4, 4 + c.Length)));

    /// <summary>
    /// The CRC-32 that PNG uses: it starts from all ones, takes the bytes in low bit first, and is
    /// inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var x in bytes)
        {
            crc = CrcTable[(crc ^ x) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit step of the division, with the polynomial in reversed bit order to suit
                // the shift to the right.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    // ---- JPEG damage ----

    private sealed record JpegSegment(int Offset, byte Marker, int Length)
    {
        /// <summary>Just past the segment (marker, length field and body).</summary>
        public int End => Offset + 2 + Length;
    }

    /// <summary>
    /// Three markers in this range don't start a frame: C4 defines Huffman tables, C8 is reserved
    /// and CC sets arithmetic coding conditions.
    /// </summary>
    private static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    /// <summary>The segments from the first after the start-of-image marker up to and including the
    /// first start-of-scan, as far as they can be walked.</summary>
    private static List<JpegSegment> JpegSegments(byte[] b)
    {
        var segments = new List<JpegSegment>();
        var at = 2;
        // Stops at bytes that can't begin a segment with a length field: no FF, a fill or stuffed
        // byte, a restart marker, or the start or end of the image.
        while (at + 4 <= b.Length && b[at] == 0xFF && b[at + 1] is not (0xD9 or 0xFF or 0x00) and not (>= 0xD0 and <= 0xD8))
        {
            var length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 2));
            // The length counts its own two bytes but not the marker. Below 2 the walk could make
            // no sound step, and past the end the segment would not lie in the array.
            if (length < 2 || at + 2 + length > b.Length)
            {
                break;
            }
            segments.Add(new JpegSegment(at, b[at + 1], length));
            // Entropy-coded data follows the scan header without a length of its own, so the walk
            // can't go on.
            if (b[at + 1] == 0xDA)
            {
                break;
            }
            at += 2 + length;
        }
        return segments;
    }

    private static string DamageJpeg(Random rng, ref byte[] b)
    {
        var segments = JpegSegments(b);
        var sos = segments.LastOrDefault(s => s.Marker == 0xDA);
        var sof = segments.FirstOrDefault(s => IsFrame(s.Marker));
        // Eight is the frame length up to and including the component count (2 + 1 + 2 + 2 + 1).
        // The offsets up to +9 used below depend on it.
        if (sos is null || sof is null || sof.Length < 8)
        {
            return rng.Next(2) == 0 ? FlipBits(rng, b, 2, b.Length) : Cut(rng, ref b, 3);
        }
        var scanStart = sos.End;
        var scanEnd = Math.Max(scanStart, b.Length - 2); // before the end-of-image marker
        var named = (JpegSegment s) => $"{s.Marker:X2}@{s.Offset}";
        JpegSegment Pick(Func<JpegSegment, bool>? which = null)
        {
            var from = segments.Where(which ?? (_ => true)).ToList();
            return from.Count > 0 ? from[rng.Next(from.Count)] : segments[rng.Next(segments.Count)];
        }
        switch (rng.Next(15))
        {
            case 0:
                // Half of the time the flips hit the headers and otherwise the scan data, or the
                // headers again when there is no scan data.
                return rng.Next(2) == 0 || scanEnd <= scanStart ? FlipBits(rng, b, 2, scanStart) : FlipBits(rng, b, scanStart, scanEnd);
            case 1:
                // Keeps at least half of the headers in nine cuts out of ten; the tenth may go
                // down to 3 bytes.
                return Cut(rng, ref b, rng.Next(10) == 0 ? 3 : scanStart / 2);
            case 2:
            {
                var s = Pick();
                // Lengths below the minimum of 2, slightly short, slightly long, the largest, and
                // random. The body stays as it is, so the next marker is no longer where the
                // length says.
                int[] lengths = [0, 1, 2, Math.Max(0, s.Length - 1 - rng.Next(8)), s.Length + 1 + rng.Next(8), 0xFFFF, rng.Next(0x10000)];
                var length = lengths[rng.Next(lengths.Length)];
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(s.Offset + 2), (ushort)length);
                return $"{named(s)} length {s.Length} -> {length}";
            }
            case 3:
            {
                // Frame, from its marker: precision at +4, height +5, width +7, component count +9, then 3 bytes per component.
                var components = (sof.Length - 8) / 3;
                // The draws from 3 on address the component bytes in threes: 7 is byte 14 of the
                // frame, the sampling factors of component 1 counted from 0.
                var which = rng.Next(3 + 3 * Math.Max(components, 1));
                var (at, value, what) = which switch
                {
                    0 => (4, new byte[] { 8, 12, 16, 0, 1 }[rng.Next(5)], "precision"),
                    1 => (9, new byte[] { 0, 1, 2, 3, 4, 5, 255 }[rng.Next(7)], "component count"),
                    2 => (9, (byte)rng.Next(256), "component count"),
                    _ => (10 + (which - 3), (which - 3) % 3 == 1 ? (byte)(rng.Next(16) << 4 | rng.Next(16)) : (byte)rng.Next(rng.Next(2) == 0 ? 5 : 256),
                        new[] { "component id", "sampling factors", "quantisation table" }[(which - 3) % 3] + $" of component {(which - 3) / 3}"),
                };
                // A frame that lists no components has no such byte, and the write would land in
                // the next segment.
                if (sof.Offset + at >= sof.End)
                {
                    return FlipBits(rng, b, 2, scanStart);
                }
                b[sof.Offset + at] = value;
                return $"frame {what} -> {value}";
            }
            case 4:
            {
                byte[] frames = [0xC1, 0xC2, 0xC2, 0xC2, 0xC3, 0xC5, 0xC9, 0xCA, 0xCB, 0xCD, 0xCF];
                var marker = frames[rng.Next(frames.Length)];
                b[sof.Offset + 1] = marker;
                // Needs room for the last three header bytes, which tell the coefficient band and
                // the bit position. The other half of the C2 cases keep these bytes as the old
                // scan had them.
                if (marker == 0xC2 && rng.Next(2) == 0 && sos.Length >= 6)
                {
                    // A progressive first scan of the DC coefficients only, with a random point transform.
                    var al = (byte)rng.Next(14);
                    b[sos.End - 3] = 0;
                    b[sos.End - 2] = 0;
                    b[sos.End - 1] = al;
                    return $"frame {sof.Marker:X2} -> C2 with a DC-only scan, Al {al}";
                }
                return $"frame {sof.Marker:X2} -> {marker:X2}";
            }
            case 5:
            {
                var dht = Pick(s => s.Marker == 0xC4);
                if (dht.Marker != 0xC4 || dht.Length < 20)
                {
                    return FlipBits(rng, b, 2, scanStart);
                }
                // A table body is one byte of class and id, sixteen counts of codes by length,
                // then the symbols from +17. The length of 20 asked for above leaves at least one
                // symbol to hit.
                var body = dht.Offset + 4;
                switch (rng.Next(3))
                {
                    case 0:
                        b[body] = (byte)rng.Next(256);
                        return $"{named(dht)} class/id -> {b[body]:X2}";
                    case 1:
                        var n = 1 + rng.Next(16);
                        b[body + n] = (byte)rng.Next(256);
                        return $"{named(dht)} count of {n}-bit codes -> {b[body + n]}";
                    default:
                        var at = body + 17 + rng.Next(dht.Length - 19);
                        b[at] = (byte)rng.Next(256);
                        return $"{named(dht)} symbol at {at} -> {b[at]:X2}";
                }
            }
            case 6:
            {
                var dqt = Pick(s => s.Marker == 0xDB);
                if (dqt.Marker != 0xDB || dqt.Length < 67)
                {
                    return FlipBits(rng, b, 2, scanStart);
                }
                // One byte of precision and id, then 64 entries. With the two length bytes that
                // makes 67, the least length let through above.
                var body = dqt.Offset + 4;
                if (rng.Next(2) == 0)
                {
                    b[body] = new byte[] { 0x10, 0x04, 0x1F, 0xFF, (byte)rng.Next(256) }[rng.Next(5)];
                    return $"{named(dqt)} precision/id -> {b[body]:X2}";
                }
                var zero = rng.Next(2) == 0;
                for (var i = 1; i < 65; i++)
                {
                    b[body + i] = zero ? (byte)0 : (byte)rng.Next(256);
                }
                return $"{named(dqt)} first table {(zero ? "all zero" : "random")}";
            }
            case 7:
            {
                // Scan header: component count at +4, two bytes per component, then Ss, Se, Ah/Al.
                var at = sos.Offset + 4 + rng.Next(sos.Length - 2);
                // Any byte of the header body can be hit, from the component count to the last
                // one.
                var old = b[at];
                b[at] = rng.Next(2) == 0 ? (byte)rng.Next(256) : (byte)rng.Next(5);
                return $"scan header byte {at - sos.Offset - 4} {old} -> {b[at]}";
            }
            case 8:
            {
                if (scanEnd <= scanStart)
                {
                    return Cut(rng, ref b, 3);
                }
                var from = scanStart + rng.Next(scanEnd - scanStart);
                var count = 1 + rng.Next(Math.Min(200, scanEnd - from));
                rng.NextBytes(b.AsSpan(from, count));
                return $"scan bytes {from}..{from + count - 1} random";
            }
            case 9:
            {
                var dht = Pick(s => s.Marker == 0xC4);
                var at = scanStart + rng.Next(Math.Max(1, scanEnd - scanStart));
                // Markers that interrupt the scan data, or whole segments copied into it. The
                // random parts are drawn for every entry before one is chosen. The description
                // shows just the first two bytes of the insert.
                byte[][] inserts =
                [
                    [0xFF, 0x00], [0xFF, (byte)(0xD0 + rng.Next(8))], [0xFF, 0xD9], [0xFF, 0x01], [0xFF, 0xFF, 0xFF],
                    b[sos.Offset..sos.End], b[dht.Offset..dht.End], b[sof.Offset..sof.End], [0xFF, 0xDD, 0, 4, 0, (byte)rng.Next(3)],
                ];
                var i = rng.Next(inserts.Length);
                b = [.. b[..at], .. inserts[i], .. b[at..]];
                return $"{Convert.ToHexString(inserts[i][..2])} inserted into the scan at {at}";
            }
            case 10:
            {
                var s = Pick();
                // A copied scan takes its entropy data along, so the decoder gets a second full
                // scan and not just a header.
                var copy = s.Marker == 0xDA ? b[s.Offset..scanEnd] : b[s.Offset..s.End];
                var at = segments[rng.Next(segments.Count)].Offset;
                b = [.. b[..at], .. copy, .. b[at..]];
                return $"{named(s)} repeated at {at}{(s.Marker == 0xDA ? " with its scan data" : "")}";
            }
            case 11:
            {
                var s = Pick(s => s.Marker != 0xDA);
                b = [.. b[..s.Offset], .. b[s.End..]];
                return $"{named(s)} dropped";
            }
            case 12:
            {
                int h = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sof.Offset + 5));
                int w = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sof.Offset + 7));
                var (nw, nh) = (NewSide(rng, w), NewSide(rng, h));
                if (rng.Next(2) == 0)
                {
                    (nw, nh) = rng.Next(2) == 0 ? (nw, h) : (w, nh);
                }
                // Halves the longer side until the product fits: 4000x1000 becomes 2000x1000,
                // which is exactly the cap and stays.
                while ((long)nw * nh > JpegDamagePixelCap)
                {
                    (nw, nh) = (nw > nh ? nw / 2 : nw, nw > nh ? nh : nh / 2);
                }
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(sof.Offset + 5), (ushort)nh);
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(sof.Offset + 7), (ushort)nw);
                return $"frame size {w}x{h} -> {nw}x{nh}";
            }
            case 13:
            {
                // One in three is 0, which means no restarts. The others are 1 to 4 or 1 to 65535,
                // half and half.
                var interval = (ushort)(rng.Next(3) == 0 ? 0 : 1 + rng.Next(rng.Next(2) == 0 ? 4 : 0xFFFF));
                byte[] dri = [0xFF, 0xDD, 0, 4, (byte)(interval >> 8), (byte)interval];
                // Placed right before the scan header, so it applies to the scan that follows.
                b = [.. b[..sos.Offset], .. dri, .. b[sos.Offset..]];
                return $"restart interval {interval} declared without restart markers";
            }
            default:
                return ProgressiveScans(rng, ref b, sof, sos, scanEnd);
        }
    }

    /// <summary>Turns a baseline JPEG into a progressive one: its scan keeps only the DC
    /// coefficients, and further scans of one component each follow with random coefficient
    /// bands, successive-approximation bits and entropy data.</summary>
    private static string ProgressiveScans(Random rng, ref byte[] b, JpegSegment sof, JpegSegment sos, int scanEnd)
    {
        // Six bytes of scan header hold the three bytes rewritten below, and eleven of frame hold
        // at least one component, whose id is read for the new scans.
        if (sos.Length < 6 || sof.Length < 11)
        {
            return FlipBits(rng, b, 2, b.Length);
        }
        b[sof.Offset + 1] = 0xC2;
        b[sos.End - 3] = 0;
        b[sos.End - 2] = 0;
        b[sos.End - 1] = (byte)rng.Next(3);
        var components = Math.Max(1, (sof.Length - 8) / 3);
        var scans = new List<byte>();
        var told = new List<string>();
        for (var n = 1 + rng.Next(4); n > 0; n--)
        {
            var id = b[sof.Offset + 10 + 3 * rng.Next(components)];
            // Mostly a legal band of AC coefficients, 1 to 63, with an end not before its start;
            // one time in eight a bound is random and may break that.
            var ss = (byte)(rng.Next(8) == 0 ? rng.Next(256) : 1 + rng.Next(63));
            var se = (byte)(rng.Next(8) == 0 ? rng.Next(256) : Math.Min(63, ss + rng.Next(64)));
            var ahal = (byte)(rng.Next(4) switch { 0 => rng.Next(256), 1 => (1 + rng.Next(3)) << 4 | rng.Next(3), _ => rng.Next(3) });
            var tables = (byte)(rng.Next(4) == 0 ? rng.Next(256) : 0x11 * rng.Next(2));
            // The length of 8 covers itself, a count of one component, its id and tables, and the
            // three bytes for band and bits.
            scans.AddRange([0xFF, 0xDA, 0, 8, 1, id, tables, ss, se, ahal]);
            for (var i = rng.Next(3000); i > 0; i--)
            {
                var x = (byte)rng.Next(256);
                scans.Add(x);
                if (x == 0xFF)
                {
                    scans.Add(0); // stuffed, so the data runs on rather than ending in a marker
                }
            }
            told.Add($"component {id} band {ss}..{se} bits {ahal:X2} tables {tables:X2}");
        }
        // Goes in after the first scan and before the last two bytes, so an end-of-image marker
        // there still closes the file.
        b = [.. b[..scanEnd], .. scans, .. b[scanEnd..]];
        return "progressive with scans: " + string.Join("; ", told);
    }

    // ---- shared damage ----

    private static string FlipBits(Random rng, byte[] b, int from, int to)
    {
        // Random.Next throws on a negative range, and an empty one would give a position outside
        // it. The text differs from none, so Judge still accepts a refusal of such a case.
        if (to <= from)
        {
            return "no damage (nothing to flip)";
        }
        var flips = new List<string>();
        for (var i = 1 + rng.Next(8); i > 0; i--)
        {
            // One to eight draws may hit the same bit twice, which puts it back.
            var at = from + rng.Next(to - from);
            var bit = rng.Next(8);
            b[at] ^= (byte)(1 << bit);
            flips.Add($"{at}.{bit}");
        }
        return "bits flipped at " + string.Join(", ", flips);
    }

    private static string Cut(Random rng, ref byte[] b, int atLeast)
    {
        var was = b.Length;
        // Keeps atLeast up to one byte less than the whole, so a cut takes something away. If the
        // file is no longer than atLeast, the length is drawn from 0 instead.
        var keep = atLeast >= was ? rng.Next(was) : atLeast + rng.Next(was - atLeast);
        b = b[..keep];
        return $"cut to {keep} of {was} bytes";
    }

    private static byte[] RandomBytes(Random rng, int count)
    {
        var bytes = new byte[count];
        rng.NextBytes(bytes);
        return bytes;
    }
}

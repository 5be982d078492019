/*
 * Fuzzes sound loading in two stages. Run first makes all cases on one thread from a single seeded
 * generator, so a seed fixes every case however the threads are later scheduled; it then hands
 * them out in batches that run in parallel, each through its own ChildBatch. The child's answers
 * come back through two callbacks, one for a verdict, which goes to Judge, and one for a case that
 * killed or hung the child. The damage methods edit or replace the array passed to them and return
 * a description that ends up in the fault text.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using JalanCerita.Platform.Audio;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// Damaged sound files made from the content's sounds (and a small Ogg Vorbis stream built here,
/// since the content holds WAV only): header fields set to edge values, chunks cut, repeated or
/// given wrong sizes, bits flipped, data replaced. Each case is read with
/// <see cref="AudioClip.FromBytes"/> and decoded whole by the native decoder in a child process
/// (DecodeChild in its "sound" mode), a batch per child, so a crash in native code ends a child
/// and not the run; the child writes a line per case, which tells the case it died on. Every case
/// must end decoded or refused with <see cref="InvalidDataException"/> naming its source.
/// </summary>
internal static class SoundFuzz
{
    public const int DefaultSeed = 20270105;
    /// <summary>
    /// Cases per batch file: 200 cases make batches of 80, 80 and 40.
    /// </summary>
    private const int BatchSize = 80;

    /// <summary>A child that writes nothing for this long is taken as hung (a fault, not a timing check).</summary>
    private const int ChildTimeoutMs = 120_000;
    private const int MaxRestartsPerBatch = 6;

    /// <summary>
    /// Index is the position in the whole run, not in the batch. Damage is mostly text for reports,
    /// but the exact value "none" has a meaning: Judge then demands that the sound decodes. The
    /// extension of Base is reused for kept files.
    /// </summary>
    private sealed record Case(int Index, string Base, string Damage, byte[] Bytes);

    /// <summary>
    /// Runs <paramref name="cases"/> damaged sounds. <paramref name="childDll"/> is a DecodeChild
    /// laid out next to the engine under test; <paramref name="workDir"/> takes the batch files,
    /// and faulting cases are kept under it in "faults".
    /// </summary>
    public static FuzzReport Run(int cases, int seed, string contentRoot, string childDll, string workDir)
    {
        var report = new FuzzReport("sounds", seed, cases);
        var rng = new Random(seed);
        // The ordinal sort makes the list independent of the order in which the file system
        // returns names, which the seed relies on because bases are picked by position. The built
        // stream is made from the same generator before any damage is rolled, so a change to the
        // number of draws in OggVorbis changes every later case.
        var bases = Directory.GetFiles(Path.Combine(contentRoot, "Sounds"), "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .Select(f => (Name: Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), Bytes: File.ReadAllBytes(f)))
            .Append((Name: "built/tone.ogg", Bytes: OggVorbis(rng)))
            .ToList();
        // Long pieces of music make big batch files; they are picked less often than effects.
        var small = bases.Where(b => b.Bytes.Length <= 400_000).ToList();
        var all = new List<Case>();
        for (var i = 0; i < cases; i++)
        {
            // The first cases take each base once, in order and undamaged. After that one pick in
            // twelve is from all bases and the rest from the small ones. The small list cannot be
            // empty, as the built stream of about 1,200 bytes is in it.
            var (name, bytes) = i < bases.Count ? bases[i] : rng.Next(12) == 0 ? bases[rng.Next(bases.Count)] : small[rng.Next(small.Count)];
            // Damage writes into the array, and the same base is picked again for later cases, so
            // each case gets its own copy.
            var copy = bytes.ToArray();
            // The built stream's codebooks are random: the decoder may refuse it undamaged.
            var damage = i >= bases.Count ? Damage(rng, ref copy) : name.StartsWith("built/", StringComparison.Ordinal) ? "random codebooks" : "none";
            all.Add(new Case(i, name, damage, copy));
        }

        Directory.CreateDirectory(workDir);
        var batches = all.Chunk(BatchSize).ToArray();
        // At least two batches may run at once even on a single core, and at most eight. The
        // report is shared by them all, so its Count and Fault are called from several threads.
        Parallel.For(0, batches.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 2, 8) },
            b => RunBatch(report, childDll, workDir, string.Create(CultureInfo.InvariantCulture, $"sounds{b:D3}.cases"), batches[b]));
        return report;
    }

    private static void RunBatch(FuzzReport report, string childDll, string workDir, string fileName, Case[] cases)
    {
        var batch = new ChildBatch(childDll, Path.Combine(workDir, fileName), [.. cases.Select(c => c.Bytes)])
        {
            TimeoutMs = ChildTimeoutMs,
            MaxRestarts = MaxRestartsPerBatch,
            Arguments = ["sound"],
        };
        // Both callbacks get the position within the batch, which cases[local] turns back into the
        // case. The source name that a refusal must contain is built the same way, for example
        // "sounds003.cases#7" for case 3 * 80 + 7 = 247.
        var problem = batch.Run(
            (local, verdict, said) => Judge(report, cases[local], verdict, said, $"{fileName}#{local}", workDir),
            (local, exit, stderr) =>
            {
                var c = cases[local];
                // A null exit code stands for a child that was stopped for its silence; otherwise
                // the child ended by itself and the code is reported.
                var how = exit is null ? "hung (the child was killed)" : $"killed the child (exit code {exit})";
                report.Fault(c.Index, $"{Describe(c)} {how}; bytes kept at {Keep(workDir, c)}; child stderr: {ChildBatch.Tail(stderr)}");
            });
        // A problem belongs to the batch and not to one case, so it is filed under the batch's
        // first index.
        if (problem != null)
        {
            report.Fault(cases[0].Index, problem);
        }
    }

    private static void Judge(FuzzReport report, Case c, string verdict, string said, string source, string workDir)
    {
        if (verdict == "ok")
        {
            report.Count("decoded");
            return;
        }
        // The child's text is compared with the full type name, "System.IO.InvalidDataException:
        // ", so a refusal by another exception type counts as a fault.
        var expected = typeof(InvalidDataException).FullName + ": ";
        if (verdict != "error" || !said.StartsWith(expected, StringComparison.Ordinal) || !said.Contains(source, StringComparison.Ordinal))
        {
            report.Fault(c.Index, $"{Describe(c)} gave '{verdict} {said}', not the {nameof(InvalidDataException)} naming {source}; bytes kept at {Keep(workDir, c)}");
            return;
        }
        // A refusal in the proper form is still a fault when nothing was damaged. The built stream
        // is marked "random codebooks" and so passes this test.
        if (c.Damage == "none")
        {
            report.Fault(c.Index, $"{Describe(c)}: the undamaged sound was refused: {said}");
            return;
        }
        report.Count(RefusedByHeader(c.Bytes) ? "refused by the header checks" : "refused by the decoder");
    }

    /// <summary>
    /// Repeats only the FromBytes step in this process to learn which stage refused the sound. The
    /// result chooses a counter and nothing else, and the source name "check" is dropped with the
    /// message.
    /// </summary>
    private static bool RefusedByHeader(byte[] bytes)
    {
        try
        {
            AudioClip.FromBytes(bytes, "check");
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    private static string Describe(Case c) => $"{c.Base}, {c.Damage}, {c.Bytes.Length} bytes";

    /// <summary>
    /// The run-wide index in the name keeps parallel batches from writing to the same file. A later
    /// run with the same work folder overwrites a case of the same number and extension.
    /// </summary>
    private static string Keep(string workDir, Case c)
    {
        var folder = Directory.CreateDirectory(Path.Combine(workDir, "faults")).FullName;
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"case{c.Index}{Path.GetExtension(c.Base)}"));
        File.WriteAllBytes(path, c.Bytes);
        return path;
    }

    // ---- damage ----

    private static string Damage(Random rng, ref byte[] b)
    {
        var damages = rng.Next(5) == 0 ? 2 : 1;
        var told = new List<string>();
        for (var d = 0; d < damages; d++)
        {
            // The format is looked up again for each round, because the first damage may have cut
            // or changed the leading "OggS"; such bytes are then treated as WAV.
            told.Add(b.Length >= 4 && b.AsSpan(0, 4).SequenceEqual("OggS"u8) ? DamageOgg(rng, ref b) : DamageWav(rng, ref b));
        }
        return string.Join(" + ", told);
    }

    private static string DamageWav(Random rng, ref byte[] b)
    {
        var chunks = Chunks(b);
        // A missing chunk gives the default tuple with Size 0. The guards on the cases below then
        // fail, and the roll falls through to the default case, so a header without chunks still
        // gets damaged.
        var fmt = chunks.FirstOrDefault(c => c.Id == "fmt ");
        var data = chunks.FirstOrDefault(c => c.Id == "data");
        switch (rng.Next(10))
        {
            case 0:
                return Cut(rng, ref b);
            case 1:
                return Flip(rng, b, 0, Math.Min(b.Length, 64));
            case 2:
                return Flip(rng, b, 0, b.Length);
            case 3 when fmt.Size >= 16:
            {
                (int Offset, int Width, string Name)[] fields = [(0, 2, "format tag"), (2, 2, "channels"), (4, 4, "sample rate"), (8, 4, "byte rate"), (12, 2, "block size"), (14, 2, "bits")];
                // Offsets count from the start of the fmt body. A two-byte field keeps only the
                // low half of the value, so 4294967295 is stored as 65535 while the description
                // shows the full number.
                var (offset, width, name) = fields[rng.Next(fields.Length)];
                var value = Edge(rng);
                Write(b, fmt.Body + offset, width, value);
                return $"fmt {name} -> {value}";
            }
            case 4 when data.Size > 0:
            {
                var value = Edge(rng);
                var ofData = rng.Next(2) == 0;
                // The size field of a chunk is the four bytes before its body; the RIFF size
                // stands at offset 4 of the file.
                Write(b, ofData ? data.Body - 4 : 4, 4, value);
                return $"{(ofData ? "data" : "RIFF")} size -> {value}";
            }
            case 5 when data.Size > 0:
            {
                var junk = new byte[8 + rng.Next(64)];
                // The random fill has to come first, as the chunk name and the size are then
                // written over its first eight bytes.
                rng.NextBytes(junk);
                "JUNK"u8.CopyTo(junk);
                // Half of the time the size is true, so the reader has to skip a well-formed
                // unknown chunk; otherwise it is an edge value.
                BinaryPrimitives.WriteUInt32LittleEndian(junk.AsSpan(4), (uint)(rng.Next(2) == 0 ? junk.Length - 8 : Edge(rng)));
                var at = data.Body - 8;
                b = [.. b[..at], .. junk, .. b[at..]];
                return $"a chunk of {junk.Length} bytes inserted before the data";
            }
            // The whole chunk must lie inside the file to be copied. The sum is done in long
            // because a claimed size can be as large as int.MaxValue.
            case 6 when fmt.Size >= 16 && (long)fmt.Body + fmt.Size <= b.Length:
            {
                var copy = b[(fmt.Body - 8)..(fmt.Body + fmt.Size)];
                // The copy starts with its eight-byte chunk header, hence the 8 added to each
                // offset. Channels become 1 to 8 and bits 8, 16, 24 or 32.
                Write(copy, 8 + 2, 2, 1 + rng.Next(8));
                Write(copy, 8 + 14, 2, 8 * (1 + rng.Next(4)));
                var at = data.Size > 0 ? data.Body - 8 : b.Length;
                b = [.. b[..at], .. copy, .. b[at..]];
                return "a second fmt chunk with other values";
            }
            case 7 when data.Size > 0:
                // The claimed data size may run past the end of the file, so the fill is limited
                // to the bytes that are there.
                rng.NextBytes(b.AsSpan(data.Body, Math.Min(data.Size, b.Length - data.Body)));
                return "the sample data replaced by random bytes";
            case 8 when fmt.Size >= 16:
            {
                // Consistent but unusual: 32-bit float or 8-bit samples, mono or stereo, the sizes matching.
                var channels = 1 + rng.Next(2);
                // Tag 3 is float and always goes with 32 bits; tag 1 is integer PCM with 8, 16, 24
                // or 32 bits.
                var (tag, bits) = rng.Next(2) == 0 ? (3, 32) : (1, 8 * (1 + rng.Next(4)));
                Write(b, fmt.Body, 2, tag);
                Write(b, fmt.Body + 2, 2, channels);
                Write(b, fmt.Body + 12, 2, channels * bits / 8);
                Write(b, fmt.Body + 14, 2, bits);
                if (data.Size > 0)
                {
                    // Rounds the data size down to whole frames: stereo 24-bit has 6 bytes a
                    // frame, so 1000 becomes 1000 / 6 * 6 = 996.
                    Write(b, data.Body - 4, 4, data.Size / (channels * bits / 8) * (channels * bits / 8));
                }
                return $"re-declared as {channels} channel(s) of {bits}-bit {(tag == 3 ? "float" : "integer")} samples";
            }
            default:
            {
                var tail = new byte[rng.Next(4096)];
                rng.NextBytes(tail);
                b = [.. b[..Math.Min(b.Length, 12)], .. tail];
                return $"everything after the RIFF header replaced by {tail.Length} random bytes";
            }
        }
    }

    private static string DamageOgg(Random rng, ref byte[] b)
    {
        var pages = Pages(b);
        switch (rng.Next(6))
        {
            case 0:
                return Cut(rng, ref b);
            case 1:
                return Flip(rng, b, 0, b.Length);
            case 2:
            {
                var p = pages[rng.Next(pages.Count)];
                var at = p + 26;
                b[at] = (byte)rng.Next(256);
                return $"segment count of the page at {p} -> {b[at]}";
            }
            case 3:
            {
                var p = pages[rng.Next(pages.Count)];
                var segments = b[p + 26];
                if (segments > 0)
                {
                    // The lacing table begins at byte 27 of the page and has as many entries as
                    // byte 26 says, so a page with none is left unchanged.
                    b[p + 27 + rng.Next(segments)] = (byte)rng.Next(256);
                }
                return $"a lacing value of the page at {p} changed";
            }
            case 4:
            {
                var first = pages.Count > 1 ? pages[1] : b.Length;
                // The packet starts after the 27 header bytes and the segment table, and the flips
                // begin 12 bytes into it, at the sample rate. In the built stream that is 28 + 1 +
                // 11 = 40, and the second page starts at 58, so bytes 40 to 57 are open to flips.
                var from = Math.Min(first, 28 + b[26] + 11);
                return Flip(rng, b, Math.Min(from, b.Length), first) + " (identification header fields)";
            }
            default:
            {
                var p = pages[rng.Next(pages.Count)];
                BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(p + 6), rng.Next(3) == 0 ? -1 : rng.NextInt64());
                return $"granule of the page at {p} changed";
            }
        }
    }

    private static List<(string Id, int Body, int Size)> Chunks(byte[] b)
    {
        var list = new List<(string, int, int)>();
        // Chunks start after the 12 bytes of "RIFF", the size and the form type.
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            // Clamping keeps a claimed size above int.MaxValue from turning negative in the cast.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4)), int.MaxValue);
            list.Add((id, pos + 8, size));
            // A chunk that claims more than the file holds is listed before the walk stops, so
            // callers can damage it but must check its size themselves. Subtracting on the right
            // avoids the overflow that pos + 8 + size could give.
            if (size > b.Length - pos - 8)
            {
                break;
            }
            // RIFF pads odd chunks to an even length: a size of 5 moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        return list;
    }

    private static List<int> Pages(byte[] b)
    {
        var pages = new List<int>();
        // Looks at every offset instead of following page lengths, so later pages are still found
        // when an earlier header is damaged.
        for (var i = 0; i + 27 <= b.Length; i++)
        {
            if (b.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                pages.Add(i);
            }
        }
        // The fallback keeps the list from being empty, as callers pick a random entry from it.
        return pages.Count > 0 ? pages : [0];
    }

    /// <summary>
    /// Limits and ordinary values for header fields, all within an unsigned 32-bit number; the
    /// upper bound of the last draw is exclusive.
    /// </summary>
    private static long Edge(Random rng) => rng.Next(8) switch
    {
        0 => 0,
        1 => 1,
        2 => 0xFFFF,
        3 => 0xFFFFFFFF,
        4 => 0x7FFFFFFF,
        5 => 3,
        6 => rng.Next(1, 200_000),
        _ => rng.NextInt64(0, 0x1_0000_0000),
    };

    private static void Write(byte[] b, int at, int width, long value)
    {
        // Offsets come from headers that may be cut short, so a field that does not fit wholly
        // inside the array is skipped.
        if (at < 0 || at + width > b.Length)
        {
            return;
        }
        if (width == 2)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), (ushort)value);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), (uint)value);
        }
    }

    private static string Flip(Random rng, byte[] b, int from, int to)
    {
        // Covers an empty file as well as an empty range; the end is exclusive.
        if (to <= from)
        {
            return "nothing to flip";
        }
        var n = 1 + rng.Next(8);
        for (var i = 0; i < n; i++)
        {
            // The same bit can be drawn twice, which turns it back, so the count is of flips made
            // and not of bits that differ.
            b[from + rng.Next(to - from)] ^= (byte)(1 << rng.Next(8));
        }
        return $"{n} bit(s) flipped in bytes {from}..{to - 1}";
    }

    private static string Cut(Random rng, ref byte[] b)
    {
        var was = b.Length;
        // The new length is from 0 to one less than before. The range makes a new array, which is
        // why the parameter is by reference.
        b = b[..rng.Next(was)];
        return $"cut to {b.Length} of {was} bytes";
    }

    // ---- an Ogg Vorbis stream ----

    /// <summary>
    /// A short Ogg Vorbis stream: a valid identification header, a comment header and a setup
    /// header whose codebooks are random, then an end-of-stream page. It passes the header checks
    /// and reaches the native decoder's header parsing, which is what damage to it exercises.
    /// </summary>
    private static byte[] OggVorbis(Random rng)
    {
        // Bytes left at zero are fields too: the version at 7 and the upper and lower bitrates at
        // 16 and 24.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 44100);
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(20), 128_000);
        // Each half of the byte is a power of two: the low 8 gives 2^8 = 256 and the high 11 gives
        // 2^11 = 2048.
        id[28] = 0xB8; // block sizes 256 and 2048
        id[29] = 1;
        byte[] vendor = "jalan-cerita fuzz"u8.ToArray();
        // Seven bytes of packet type and name, the vendor length, the 17-byte vendor text, a
        // comment count left at zero and the framing byte, 33 in all.
        var comment = new byte[7 + 4 + vendor.Length + 4 + 1];
        comment[0] = 3;
        "vorbis"u8.CopyTo(comment.AsSpan(1));
        BinaryPrimitives.WriteInt32LittleEndian(comment.AsSpan(7), vendor.Length);
        vendor.CopyTo(comment, 11);
        comment[^1] = 1;
        var setup = new byte[7 + 600];
        // Fills the packet before the fixed bytes are set, otherwise they would be lost.
        rng.NextBytes(setup);
        setup[0] = 5;
        "vorbis"u8.CopyTo(setup.AsSpan(1));
        // The count is stored less one, so zero means a single codebook, whose sync pattern "BCV"
        // must follow directly.
        setup[7] = 0; // one codebook
        "BCV"u8.CopyTo(setup.AsSpan(8));
        var audio = new byte[400];
        rng.NextBytes(audio);
        // Flag 0x02 opens the stream and 0x04 closes it, and page numbers run from 0 without gaps.
        // The last granule, 44100, declares one second at the sample rate set above.
        return [.. Page(0x02, 0, 0, [id]), .. Page(0x00, 0, 1, [comment, setup]), .. Page(0x04, 44100, 2, [audio])];
    }

    /// <summary>
    /// Wraps whole packets into one page. Together they may need at most 255 lacing values, since
    /// the count is stored in a single byte.
    /// </summary>
    private static byte[] Page(byte flags, long granule, int sequence, byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            var left = p.Length;
            while (left >= 255)
            {
                lacing.Add(255);
                left -= 255;
            }
            // A value below 255 ends a packet, so it is added even when it is zero: 607 bytes give
            // 255, 255, 97 and 510 bytes give 255, 255, 0.
            lacing.Add((byte)left);
        }
        var body = packets.SelectMany(p => p).ToArray();
        var b = new byte[27 + lacing.Count + body.Length];
        "OggS"u8.CopyTo(b);
        b[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 0x4A43); // stream serial number
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), sequence);
        b[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(b, 27);
        body.CopyTo(b, 27 + lacing.Count);
        // Must stay the last write, as the checksum covers the finished page with its own four
        // bytes still zero.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(22), Crc(b));
        return b;
    }

    /// <summary>The Ogg page checksum: CRC-32 with polynomial 0x04C11DB7, not reflected, over the page with its checksum field zero.</summary>
    private static uint Crc(byte[] page)
    {
        uint crc = 0;
        foreach (var x in page)
        {
            // Bytes enter at the top because the sum runs from the highest bit down; it starts at
            // zero and is not inverted at the end.
            crc ^= (uint)x << 24;
            for (var i = 0; i < 8; i++)
            {
                crc = (crc & 0x80000000) != 0 ? crc << 1 ^ 0x04C11DB7 : crc << 1;
            }
        }
        return crc;
    }
}

/*
 * Checks how CPrefs turns values into stored integers or text and back. Each test writes through
 * the static CPrefs methods and then reads either through them or straight from _store, the
 * in-memory store underneath, so both the round trip and the stored form are pinned. The cipher
 * and xor switches and the salt are static state that building an Engine resets; the constructor
 * builds one per test case, and tests turn on what they need before the first write. Fixed
 * expected texts guard the stored form, while the loops cover edge values and character ranges.
 */
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CPrefsTests : IDisposable
{
    private readonly FilePreferenceStore _store = FilePreferenceStore.InMemory();
    private readonly Engine _engine;

    /// <summary>
    /// xUnit creates a new instance for each case, so every case starts with an empty store, both
    /// switches off and the fixed salt. Tests that set no switch, such as the plain storage one,
    /// depend on this.
    /// </summary>
    public CPrefsTests() => _engine = new Engine(_store);

    public void Dispose() => _engine.Dispose();

    private static void Switches(bool cipher, bool xor)
    {
        CPrefs.useRijndael(cipher);
        CPrefs.useXor(xor);
    }

    /// <summary>
    /// Runs in all four switch states because a default must come back as given, without passing
    /// through decipher or unscramble steps meant for stored values.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Missing_keys_read_their_defaults_unchanged(bool cipher, bool xor)
    {
        Switches(cipher, xor);
        Assert.Equal(42, CPrefs.GetInt("missing", 42));
        Assert.Equal(0, CPrefs.GetInt("missing"));
        Assert.True(CPrefs.GetBool("missing", true));
        Assert.Equal("fallback", CPrefs.GetString("missing", "fallback"));
        Assert.Equal(-7L, CPrefs.GetLong("missing", -7L));
        Assert.Equal(2.5f, CPrefs.GetFloat("missing", 2.5f));
        Assert.Equal(0.25, CPrefs.GetDouble("missing", 0.25));
        // A read must not write its default back; otherwise a later change of a default would not
        // reach a player who had once read the key.
        Assert.Empty(_store.Keys);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Integers_strings_longs_and_floats_round_trip_in_every_switch_state(bool cipher, bool xor)
    {
        Switches(cipher, xor);
        // The fallback 99 is not among the values written, so a lost or unreadable entry cannot
        // pass for a successful round trip.
        foreach (var v in new[] { int.MinValue, -1, 0, 1, 10, int.MaxValue })
        {
            CPrefs.SetInt("n", v);
            Assert.Equal(v, CPrefs.GetInt("n", 99));
            // Only the cipher changes the kind: its output is text. With xor alone the scrambled
            // number is still an engine integer.
            Assert.Equal(cipher ? PrefKind.String : PrefKind.Int, _store.KindOf("n"));
        }
        // The empty string is a stored value, not a missing one: reading it must give "" and not
        // the fallback "x".
        foreach (var s in new[] { "", "a", "Halo, dunia!", "jalan\ncerita", "ÄÖü €" })
        {
            CPrefs.SetString("s", s);
            Assert.Equal(s, CPrefs.GetString("s", "x"));
        }
        foreach (var l in new[] { long.MinValue, -1L, 0L, long.MaxValue })
        {
            CPrefs.SetLong("l", l);
            Assert.Equal(l, CPrefs.GetLong("l"));
        }
        foreach (var f in new[] { 0f, -1.5f, float.Epsilon, float.MaxValue, 0.1f })
        {
            CPrefs.SetFloat("f", f);
            Assert.Equal(f, CPrefs.GetFloat("f"));
        }
    }

    /// <summary>
    /// With both switches off a bool becomes the integer 0 or 1, while a long becomes decimal text:
    /// 12345678901 does not fit the 32-bit integer the store offers.
    /// </summary>
    [Fact]
    public void Plain_integers_are_stored_as_engine_integers_and_strings_as_engine_strings()
    {
        CPrefs.SetInt("n", 7);
        CPrefs.SetBool("b", true);
        CPrefs.SetString("s", "teks");
        CPrefs.SetLong("l", 12345678901L);
        Assert.Equal(7, _store.GetInt("n"));
        Assert.Equal(1, _store.GetInt("b"));
        Assert.Equal("teks", _store.GetString("s"));
        Assert.Equal("12345678901", _store.GetString("l"));
    }

    // Known answers computed outside .NET (openssl: MD5 password, PBKDF2-HMAC-SHA1 with 1000 rounds
    // and the 13-byte salt, AES-256-CBC over UTF-16LE). They pin the stored form of saved balances:
    // if one changes, every balance already on a device becomes unreadable.
    [Theory]
    [InlineData("coins", "10", "3DU4cLwCYvcRAmKe/Q71cg==")]
    [InlineData("diamond", "0", "Fyo6s0zvqJGlsazzZBV66w==")]
    [InlineData("coins", "-2147483648", "9xtJG+NC20ia1Ezj4bffJZeNSEZjuDMxroIXAg/4Qes=")]
    [InlineData("coins", "", "qR+Yi+LrD8hSXVvWFhENxQ==")]
    [InlineData("dompét💎", "1234", "CwScTf1zkhaOrQZF6ixLdT==")] // password from the UTF-8 bytes of the name
    public void Enciphered_values_have_the_fixed_stored_form(string key, string value, string stored)
    {
        CPrefs.useRijndael(true);
        // The empty value does not parse and goes through SetString only. A numeric one is written
        // both ways and must give the same stored text, which shows that an integer is enciphered
        // as its invariant decimal text.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            CPrefs.SetInt(key, n);
            Assert.Equal(stored, _store.GetString(key));
            Assert.Equal(n, CPrefs.GetInt(key));
        }
        CPrefs.SetString(key, value);
        Assert.Equal(stored, _store.GetString(key));
        Assert.Equal(value, CPrefs.GetString(key));
    }

    /// <summary>
    /// Enciphering is deterministic: the same key, value and salt give the same text, even after
    /// another value was written in between. The key takes part, so 250 under "diamond" differs
    /// from 250 under "coins".
    /// </summary>
    [Fact]
    public void Same_value_under_same_key_gives_the_same_text_and_the_empty_string_is_one_block()
    {
        CPrefs.useRijndael(true);
        CPrefs.SetInt("coins", 250);
        var first = _store.GetString("coins");
        CPrefs.SetInt("coins", 251);
        CPrefs.SetInt("coins", 250);
        Assert.Equal(first, _store.GetString("coins"));
        CPrefs.SetInt("diamond", 250);
        Assert.NotEqual(first, _store.GetString("diamond"));

        CPrefs.SetString("empty", "");
        var text = _store.GetString("empty");
        // No characters still fill one whole 16-byte block of padding, and Base64 writes 16 bytes
        // as 24 characters, because every started group of 3 bytes takes 4.
        Assert.Equal(24, text.Length);
        Assert.Equal(16, Convert.FromBase64String(text).Length);
    }

    [Fact]
    public void Salt_is_part_of_the_password_with_a_minus_sign_when_negative()
    {
        CPrefs.useRijndael(true);
        // The salt has to be set before the write it should influence. The same key and value
        // under the fixed salt give a different text in the known answers above.
        CPrefs.setSalt(-7);
        CPrefs.SetInt("coins", 10);
        Assert.Equal("bGbcqldNpTIJ5zCn1z3E0w==", _store.GetString("coins"));
    }

    [Fact]
    public void Cipher_keeps_every_utf16_unit_lone_surrogates_included()
    {
        CPrefs.useRijndael(true);
        // Builds one string holding each unit from U+0000 to U+FFFF once. Most surrogates in it
        // stand without a partner, and an encoding such as UTF-8 would replace those, so the
        // comparison fails if the cipher ever changes its text encoding to one that loses them.
        var all = string.Create(65536, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)i;
            }
        });
        CPrefs.SetString("all", all);
        Assert.Equal(all, CPrefs.GetString("all"));

        // With both switches on nothing is refused, unlike xor alone in the next test: the
        // enciphered result is Base64 text, whatever units went in.
        CPrefs.useXor(true);
        CPrefs.SetString("all", all);
        Assert.Equal(all, CPrefs.GetString("all"));
    }

    [Fact]
    public void Xor_strings_round_trip_above_U7FFF_or_are_refused_whole_naming_the_key()
    {
        CPrefs.useXor(true);
        // Gives the key a known earlier value, so that a refused write can be told from one that
        // cleared or half changed the entry.
        CPrefs.SetString("kunci", "awal");
        int stored = 0, refused = 0;
        for (var c = 0x8000; c <= 0xFFFF; c++)
        {
            var text = "A" + (char)c + "z";
            // A lone surrogate would make the input itself ill-formed, so it is left out. That
            // leaves 32,768 - 2,048 = 30,720 units to try.
            if (char.IsSurrogate((char)c))
            {
                continue;
            }
            try
            {
                CPrefs.SetString("kunci", text);
            }
            catch (ArgumentException ex)
            {
                // The scramble landed in the surrogate range: nothing written, the previous value stays.
                refused++;
                Assert.Contains("\"kunci\"", ex.Message);
                Assert.Equal("awal", CPrefs.GetString("kunci"));
                continue;
            }
            stored++;
            Assert.Equal(text, CPrefs.GetString("kunci"));
            // Guards against a round trip that succeeds only because the text was stored
            // unscrambled.
            Assert.NotEqual(text, _store.GetString("kunci"));
            // Puts the known value back, since the next unit may be refused and the catch block
            // then expects to read "awal".
            CPrefs.SetString("kunci", "awal");
        }
        // One in 32 of the 30,720 units is 960, which leaves about 29,760 stored; 28,000 allows
        // for some spread. The check on refused makes sure the catch branch really ran.
        Assert.True(stored > 28000, $"{stored} stored"); // about one unit in 32 scrambles into the surrogate range
        Assert.True(refused > 0);

        var pair = "😀 日本 \uFFFD";
        CPrefs.useRijndael(true);
        CPrefs.SetString("pair", pair);
        Assert.Equal(pair, CPrefs.GetString("pair"));
    }

    /// <summary>
    /// Worked example with a salt of 0: "coins" sums to 99+111+105+110+115 = 540, p is 540 &amp;
    /// 1080 = 24, and 1000 is stored as (1000+24) ^ 540 = 1564. Reading undoes it in reverse order:
    /// (1564 ^ 540) - 24 = 1000.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("dompét")]
    [InlineData("💎x")] // two UTF-16 units for the first character
    public void Xor_operand_is_the_sum_of_the_key_utf16_units_plus_salt(string key)
    {
        CPrefs.useXor(true);
        var x = CipherSettings.Salt;
        // Iterates over UTF-16 units, not characters. The gem is 55357 and 56462, so "💎x" sums to
        // 111939; summing code points would give 128262 and make values already stored unreadable.
        foreach (var unit in key)
        {
            x = unchecked(x + unit);
        }
        var p = x & (x << 1);
        CPrefs.SetInt(key, 1000);
        // The sum may pass the int range; unchecked makes it wrap as it must for large values to
        // survive the round trip.
        Assert.Equal(unchecked((1000 + p) ^ x), _store.GetInt(key));
        Assert.Equal(1000, CPrefs.GetInt(key));
    }

    /// <summary>
    /// The operand of a key is made on first use and then kept. A later setSalt leaves "early" with
    /// its old operand, so the value already stored still reads correctly and a rewrite of 5 gives
    /// the same stored number.
    /// </summary>
    [Fact]
    public void Cached_xor_operands_keep_the_salt_they_were_made_with()
    {
        CPrefs.useXor(true);
        CPrefs.SetInt("early", 5);
        var storedEarly = _store.GetInt("early");
        CPrefs.setSalt(12345);
        CPrefs.SetInt("early", 5);
        Assert.Equal(storedEarly, _store.GetInt("early"));
        Assert.Equal(5, CPrefs.GetInt("early"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void GetBool_is_true_only_for_one(int stored, bool expected)
    {
        _store.SetInt("flag", stored);
        // The default is the opposite of the expected answer, so a result that merely fell back to
        // it fails. A stored 2 is false, not "non-zero, hence true".
        Assert.Equal(expected, CPrefs.GetBool("flag", !expected));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(-0.0)]
    [InlineData(double.Epsilon)]
    [InlineData(double.MaxValue)]
    [InlineData(1e-300)]
    [InlineData(1766480400.123456)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void Doubles_round_trip_exactly_whatever_the_switches_and_culture(double value)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Indonesian uses the comma as decimal separator and US English the point, so any
            // formatting or parsing by the current culture shows up between write and read.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("id-ID");
            CPrefs.useRijndael(true);
            CPrefs.useXor(true);
            CPrefs.SetDouble("t", value);
            Assert.Equal(PrefKind.String, _store.KindOf("t"));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            // The cipher goes off between write and read while xor stays on. The value must still
            // be readable, so the stored form of a double cannot depend on the cipher switch.
            CPrefs.useRijndael(false);
            // Compares bits because == takes -0.0 and 0.0 as equal and NaN as unequal to itself.
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(CPrefs.GetDouble("t", 9.0)));
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(CPrefs.StringToDouble(CPrefs.DoubleToString(value))));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Floats_and_doubles_written_in_one_language_read_the_same_in_another()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("id-ID");
            CPrefs.SetFloat("volume", 1.5f);
            // Formatted by the Indonesian culture this would be stored as "1234,5", which US
            // English parsing reads as 12345, the comma being its group separator.
            CPrefs.SetDouble("rewarded_video_time", 1234.5);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal(1.5f, CPrefs.GetFloat("volume"));
            Assert.Equal(1234.5, CPrefs.GetDouble("rewarded_video_time"));
        }
        finally
        {
            // Restores the culture even when an assertion throws, so that it does not leak into
            // whatever runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Empty_stored_double_reads_zero_whatever_the_default_and_bad_text_names_the_key()
    {
        _store.SetString("t", "");
        // The default stands in only for a missing key. Here the key exists with empty text, which
        // reads as 0.0 and not as 5.0.
        Assert.Equal(0.0, CPrefs.GetDouble("t", 5.0));
        Assert.Equal(0.0, CPrefs.StringToDouble(null));

        _store.SetString("t", "kemarin");
        // Text that is present but does not parse raises an error instead of quietly giving the
        // default, and the exception carries the key so the damaged entry can be found.
        var ex = Assert.Throws<DamagedValueException>(() => CPrefs.GetDouble("t"));
        Assert.Equal("t", ex.Key);
        Assert.Contains("\"t\"", ex.Message);
        _store.SetString("l", "12x");
        Assert.Equal("l", Assert.Throws<DamagedValueException>(() => CPrefs.GetLong("l")).Key);
    }

    [Fact]
    public void A_new_engine_starts_with_the_switches_off_and_the_fixed_salt()
    {
        CPrefs.useRijndael(true);
        CPrefs.useXor(true);
        CPrefs.setSalt(1);
        // The second engine becomes Engine.Current, and building it is what resets the static
        // switches and salt changed just above.
        using (new Engine(FilePreferenceStore.InMemory()))
        {
            Assert.False(CPrefs.IsCipherOn);
            Assert.False(CPrefs.IsXorOn);
            // Enciphers although the switch is off. The text equals the known answer for "coins"
            // and 10, which it could not if the salt of 1 had survived.
            CPrefs.SetIntEnciphered("coins", 10);
            Assert.Equal("3DU4cLwCYvcRAmKe/Q71cg==", Engine.Current.Prefs.GetString("coins"));
        }
    }
}

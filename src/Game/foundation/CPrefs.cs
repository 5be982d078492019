using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Typed reads and writes over the engine's preference store, with an optional cipher and an
/// optional XOR scramble for integers and strings.
/// <para>
/// Stored forms: with the cipher off, <see cref="SetInt"/> and <see cref="SetBool"/> store an engine
/// integer and <see cref="SetString"/> an engine string. With the cipher on, both store the Base64
/// text of the AES-256-CBC (PKCS#7) encipherment of the UTF-16LE text (the decimal text for
/// numbers). The key and IV of a key name come from PBKDF2/HMAC-SHA1 over the MD5 password of the
/// name, so the same value under the same key always gives the same stored text. Longs and floats
/// are stored as <see cref="SetString"/> of their invariant text; doubles always as a plain engine
/// string of their round-trip text, whatever the switches say. With the XOR switch on, a number or
/// each character is scrambled before the step above. A value must be read with the switches as
/// they were when it was written.
/// </para>
/// <para>
/// Damaged values: a read that finds stored text it cannot decode raises
/// <see cref="DamagedValueException"/> naming the key. Balance code reads through
/// <see cref="GetIntChecked"/> or <see cref="GetIntEnciphered"/>, which never raise on damage: the
/// damaged text is copied aside under <see cref="DamagedBackupKey"/> (saved at once), the damage is
/// logged and remembered (<see cref="IsDamaged"/>), and the balance reads as
/// <see cref="DamagedReadValue"/> (0: a damaged balance is never turned into money).
/// </para>
/// Main thread only; all state is static and is cleared when a new engine starts.
/// </summary>
public static class CPrefs
{
    /// <summary>The value a damaged integer reads as through the checked reads: no free balance.</summary>
    public const int DamagedReadValue = 0;

    /// <summary>Suffix of the key under which a damaged stored text is kept aside.</summary>
    public const string DamagedSuffix = "_damaged";

    private static int salt = CipherSettings.Salt;
    private static bool _useRijndael;
    private static bool _useXor;
    private static Dictionary<string, int>? xorOperands;
    private static readonly Dictionary<string, CipherSetup> Setups = new(StringComparer.Ordinal);
    private static readonly HashSet<string> DamagedThisRun = new(StringComparer.Ordinal);

    static CPrefs() => Engine.RegisterReset(Reset);

    private static IPreferenceStore Store => Engine.Current.Prefs;

    /// <summary>Whether the cipher switch is on.</summary>
    public static bool IsCipherOn => _useRijndael;

    /// <summary>Whether the XOR switch is on.</summary>
    public static bool IsXorOn => _useXor;

    // ---- Plain store operations ----

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll()
    {
        Store.DeleteAll();
        DamagedThisRun.Clear();
    }

    /// <summary>Asks the engine store to write itself to persistent storage now.</summary>
    public static void Save() => Store.Save();

    // ---- Switches ----

    /// <summary>Sets the salt; XOR operands already cached keep the value they were made with.</summary>
    public static void setSalt(int s) => salt = s;

    public static void useRijndael(bool use) => _useRijndael = use;

    public static void useXor(bool use) => _useXor = use;

    // ---- Integers and booleans ----

    public static void SetInt(string key, int val)
    {
        var v = _useXor ? ScrambleInt(key, val) : val;
        if (_useRijndael)
        {
            Store.SetString(key, encrypt(key, v.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            Store.SetInt(key, v);
        }
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>
    /// The integer under <paramref name="key"/>; <paramref name="defaultValue"/>, unchanged, when the
    /// key is missing. Raises <see cref="DamagedValueException"/> when the cipher is on and the stored
    /// text does not decipher to a decimal integer.
    /// </summary>
    public static int GetInt(string key, int defaultValue)
    {
        if (!Store.HasKey(key))
        {
            return defaultValue;
        }
        int r;
        if (_useRijndael)
        {
            var text = DecryptOrThrow(key);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out r))
            {
                throw new DamagedValueException(key, Store.GetString(key), "it deciphers to text that is not a 32-bit decimal integer");
            }
        }
        else
        {
            r = Store.GetInt(key);
        }
        return _useXor ? UnscrambleInt(key, r) : r;
    }

    /// <summary>
    /// <see cref="GetInt(string, int)"/> that survives a damaged stored value: it then keeps the
    /// stored text aside under <see cref="DamagedBackupKey"/> (saving the store), logs the damage
    /// naming the key, remembers it for <see cref="IsDamaged"/>, sets <paramref name="damaged"/> and
    /// returns <see cref="DamagedReadValue"/>. The damaged value itself is left in place.
    /// </summary>
    public static int GetIntChecked(string key, int defaultValue, out bool damaged)
    {
        try
        {
            damaged = false;
            return GetInt(key, defaultValue);
        }
        catch (DamagedValueException ex)
        {
            damaged = true;
            RecordDamage(ex);
            return DamagedReadValue;
        }
    }

    /// <summary>
    /// Reads an enciphered integer: the cipher switch is on for this one read only and is back to
    /// its previous state afterwards, whatever happens. Damage is handled as by <see cref="GetIntChecked"/>.
    /// </summary>
    public static int GetIntEnciphered(string key, int defaultValue, out bool damaged)
    {
        var was = _useRijndael;
        _useRijndael = true;
        try
        {
            return GetIntChecked(key, defaultValue, out damaged);
        }
        finally
        {
            _useRijndael = was;
        }
    }

    /// <summary>Writes an enciphered integer; the cipher switch is on for this one write only.</summary>
    public static void SetIntEnciphered(string key, int value)
    {
        var was = _useRijndael;
        _useRijndael = true;
        try
        {
            SetInt(key, value);
        }
        finally
        {
            _useRijndael = was;
        }
    }

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary><paramref name="defaultValue"/> for a missing key; otherwise true exactly when the integer is 1.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        if (!Store.HasKey(key))
        {
            return defaultValue;
        }
        return GetInt(key) == 1;
    }

    // ---- Strings ----

    public static void SetString(string key, string val)
    {
        var v = _useXor ? ScrambleString(key, val) : val;
        if (_useRijndael)
        {
            v = encrypt(key, v);
        }
        else if (_useXor && IndexOfLoneSurrogate(v) is var at and >= 0)
        {
            // The store keeps only valid Unicode text; a scrambled unit can land in the surrogate range.
            throw new ArgumentException($"SetString(\"{key}\") with the XOR switch on: character {at} of the text scrambles to "
                + $"U+{(int)v[at]:X4}, a lone surrogate the store cannot keep; nothing was written (store it with the cipher on as well)", nameof(val));
        }
        Store.SetString(key, v);
    }

    private static int IndexOfLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return i;
            }
        }
        return -1;
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        if (!Store.HasKey(key))
        {
            return defaultValue;
        }
        var v = _useRijndael ? DecryptOrThrow(key) : Store.GetString(key);
        return _useXor ? UnscrambleString(key, v) : v;
    }

    // ---- Longs, floats, doubles ----

    public static void SetLong(string key, long val) => SetString(key, val.ToString(CultureInfo.InvariantCulture));

    public static long GetLong(string key) => GetLong(key, 0L);

    public static long GetLong(string key, long defaultValue)
    {
        var text = GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            throw new DamagedValueException(key, text, "it is not a 64-bit decimal integer");
        }
        return v;
    }

    /// <summary>
    /// Stores the float's shortest round-trip text in the invariant culture, so that a change of the
    /// device's language (Indonesian writes "1,5") never changes a stored number.
    /// </summary>
    public static void SetFloat(string key, float val) => SetString(key, val.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        var text = GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            throw new DamagedValueException(key, text, "it is not a number");
        }
        return v;
    }

    /// <summary>Stores the round-trip text of the value as a plain engine string; the switches are ignored.</summary>
    public static void SetDouble(string key, double value) => Store.SetString(key, DoubleToString(value));

    public static double GetDouble(string key) => GetDouble(key, 0.0);

    /// <summary>The double under the key (plain engine string); an empty stored text reads as 0.0.</summary>
    public static double GetDouble(string key, double defaultValue)
    {
        var text = Store.GetString(key, DoubleToString(defaultValue));
        if (text.Length == 0)
        {
            return 0.0;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            throw new DamagedValueException(key, text, "it is not a number");
        }
        return v;
    }

    /// <summary>The round-trip text of a double in the invariant culture: parsing it gives back the same value.</summary>
    public static string DoubleToString(double target) => target.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>0.0 for an empty or missing text, otherwise the parsed value (invariant culture).</summary>
    public static double StringToDouble(string? target)
    {
        if (string.IsNullOrEmpty(target))
        {
            return 0.0;
        }
        if (!double.TryParse(target, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"\"{target}\" is not a number");
        }
        return v;
    }

    // ---- Damage bookkeeping ----

    /// <summary>The key under which the first damaged text of <paramref name="key"/> is kept aside.</summary>
    public static string DamagedBackupKey(string key) => key + DamagedSuffix;

    /// <summary>
    /// Whether a damaged stored value of <paramref name="key"/> was found in this run, or one found
    /// earlier is still kept aside in the store.
    /// </summary>
    public static bool IsDamaged(string key) => DamagedThisRun.Contains(key) || Store.HasKey(DamagedBackupKey(key));

    /// <summary>The keys found damaged in this run.</summary>
    public static IReadOnlyCollection<string> DamagedKeys => DamagedThisRun;

    private static void RecordDamage(DamagedValueException ex)
    {
        var key = ex.Key;
        var raw = RawText(key);
        // Keep every distinct damaged text: the first under key_damaged, later different ones under
        // key_damaged_2, key_damaged_3, ... An identical text already kept is not copied again.
        var backup = DamagedBackupKey(key);
        for (var n = 2; Store.HasKey(backup) && RawText(backup) != raw; n++)
        {
            backup = DamagedBackupKey(key) + "_" + n.ToString(CultureInfo.InvariantCulture);
        }
        var copied = !Store.HasKey(backup);
        if (copied)
        {
            Store.SetString(backup, raw);
            // A read must not fail because the disk does: the copy stays in memory for the next save.
            if (!Store.TrySave(out var failure))
            {
                Log.Warn($"The copy of the damaged \"{key}\" under \"{backup}\" is kept for the next save: {failure.Message}");
            }
        }
        if (DamagedThisRun.Add(key))
        {
            Log.Error($"Stored value of \"{key}\" is damaged ({ex.Reason}); it reads as {DamagedReadValue}, "
                + $"its stored text is kept under \"{backup}\"" + (copied ? "" : " (already kept)"));
        }
    }

    /// <summary>The stored value of a key as text, whatever its engine type.</summary>
    private static string RawText(string key) => Store.KindOf(key) switch
    {
        PrefKind.Int => Store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        PrefKind.String => Store.GetString(key),
        _ => "",
    };

    // ---- Cipher ----

    /// <summary>The cipher password of a key: MD5 of the key followed by the salt's decimal text.</summary>
    internal static string getEncryptionPassword(string pw) => hashSum(pw + salt.ToString(CultureInfo.InvariantCulture));

    /// <summary>Lowercase hex of the MD5 digest of the UTF-8 bytes (no byte-order mark), 32 characters.</summary>
    internal static string hashSum(string strToEncrypt)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        return Convert.ToHexStringLower(digest).PadLeft(32, '0');
    }

    /// <summary>Base64 of the encipherment of the UTF-16LE text of <paramref name="data"/> under the set-up of <paramref name="cKey"/>.</summary>
    internal static string encrypt(string cKey, string data)
    {
        var setup = SetupFor(getEncryptionPassword(cKey));
        return Convert.ToBase64String(setup.Aes.EncryptCbc(ToUtf16Le(data), setup.Iv, PaddingMode.PKCS7));
    }

    /// <summary>Deciphers the engine string under <paramref name="cKey"/>; raises the decoding error as is.</summary>
    internal static string decrypt(string cKey)
    {
        var setup = SetupFor(getEncryptionPassword(cKey));
        var bytes = Convert.FromBase64String(Store.GetString(cKey));
        return FromUtf16Le(setup.Aes.DecryptCbc(bytes, setup.Iv, PaddingMode.PKCS7));
    }

    private static string DecryptOrThrow(string key)
    {
        try
        {
            return decrypt(key);
        }
        catch (FormatException ex)
        {
            throw new DamagedValueException(key, RawText(key), "it is not Base64 text of whole UTF-16 characters", ex);
        }
        catch (CryptographicException ex)
        {
            throw new DamagedValueException(key, RawText(key), "it does not decipher (wrong length or padding)", ex);
        }
    }

    private static CipherSetup SetupFor(string password)
    {
        if (!Setups.TryGetValue(password, out var setup))
        {
            var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), CipherSettings.KeySalt,
                CipherSettings.Iterations, HashAlgorithmName.SHA1, 48);
            var aes = Aes.Create();
            aes.Key = derived[..32];
            setup = new CipherSetup(aes, derived[32..48]);
            Setups[password] = setup;
        }
        return setup;
    }

    /// <summary>UTF-16LE bytes of every code unit, lone surrogates included (an encoder would replace them).</summary>
    private static byte[] ToUtf16Le(string s)
    {
        var bytes = new byte[s.Length * 2];
        for (var i = 0; i < s.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2 * i), s[i]);
        }
        return bytes;
    }

    private static string FromUtf16Le(byte[] bytes)
    {
        if (bytes.Length % 2 != 0)
        {
            throw new FormatException($"deciphered text has an odd number of bytes ({bytes.Length})");
        }
        return string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(2 * i));
            }
        });
    }

    // ---- XOR scramble ----

    /// <summary>
    /// The XOR operand of a key: the sum of the UTF-16 code units of the stored key name plus the
    /// salt (wrapping), cached per key on first use.
    /// </summary>
    internal static int computeXorOperand(string key, string cryptedKey)
    {
        xorOperands ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (!xorOperands.TryGetValue(key, out var x))
        {
            unchecked
            {
                foreach (var c in cryptedKey)
                {
                    x += c;
                }
                x += salt;
            }
            xorOperands[key] = x;
        }
        return x;
    }

    internal static int computePlusOperand(int xor) => xor & (xor << 1);

    private static int ScrambleInt(string key, int value)
    {
        var x = computeXorOperand(key, key);
        return unchecked((value + computePlusOperand(x)) ^ x);
    }

    private static int UnscrambleInt(string key, int stored)
    {
        var x = computeXorOperand(key, key);
        return unchecked((stored ^ x) - computePlusOperand(x));
    }

    private static string ScrambleString(string key, string value)
    {
        var x = computeXorOperand(key, key);
        var p = computePlusOperand(x);
        return string.Create(value.Length, value, (chars, v) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = unchecked((char)((v[i] + p) ^ x));
            }
        });
    }

    private static string UnscrambleString(string key, string stored)
    {
        var x = computeXorOperand(key, key);
        var p = computePlusOperand(x);
        return string.Create(stored.Length, stored, (chars, s) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = unchecked((char)((s[i] ^ x) - p));
            }
        });
    }

    private static void Reset()
    {
        salt = CipherSettings.Salt;
        _useRijndael = false;
        _useXor = false;
        xorOperands = null;
        foreach (var s in Setups.Values)
        {
            s.Aes.Dispose();
        }
        Setups.Clear();
        DamagedThisRun.Clear();
    }

    /// <summary>A ready cipher for one password: AES-256 with its key set, and the CBC initialisation vector.</summary>
    private sealed record CipherSetup(Aes Aes, byte[] Iv);
}

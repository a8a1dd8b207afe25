/*
 * Stores booleans, 64-bit integers, vectors, colours and arrays in a store of texts and 32-bit
 * integers, and reads them back. A boolean becomes one integer and a 64-bit integer becomes two,
 * under suffixed keys; everything else becomes a Base64 text whose first byte names the array
 * type. Numeric arrays share one writer and one reader, which take a small callback per element
 * type, while boolean and string arrays have layouts of their own. Writes run through TrySet and
 * report a refused write as false. Array reads give an empty array for a missing key, and also,
 * after logging an error, for damaged data or another type.
 */
using System.Buffers.Binary;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Platform.Engine.Diagnostics;
using Platform.Services.Storage;
using Color = Platform.Engine.Mathematics.Color;

/// <summary>
/// Typed values in the preference store, which itself holds only texts and 32-bit integers: booleans,
/// 64-bit integers, vectors, colours and arrays of them. The encodings are a stored format that other
/// builds read back, so every byte is fixed: little-endian numbers, standard Base64 with padding.
/// </summary>
public static class PreferencesExtension
{
    /// <summary>
    /// A 64-bit integer never occupies its bare key: "score" is held as "score_lowBits" and
    /// "score_highBits", so a presence check has to ask for the suffixed names.
    /// </summary>
    private const string LowBitsSuffix = "_lowBits";
    private const string HighBitsSuffix = "_highBits";
    private const string CorruptMessage = "Corrupt preference file for ";
    /// <summary>
    /// Each entry's length is stored in a single byte, and 255 is the largest value a byte holds.
    /// </summary>
    private const int MaximumStringLength = 255;
    /// <summary>
    /// One type byte plus a four-byte count; the packed flags start at index 5.
    /// </summary>
    private const int BoolHeaderSize = 5;

    /// <summary>
    /// Looked up again on each use, so a replaced current store is picked up by the next call.
    /// </summary>
    private static IPreferenceStore Store => Preferences.Current;

    private static ILogger Logger => Logs.For(nameof(PreferencesExtension));

    public static bool SetBool(string name, bool value) => Store.SetBool(name, value);

    public static bool GetBool(string name) => Store.GetBool(name);

    public static bool GetBool(string name, bool defaultValue) => Store.GetBool(name, defaultValue);

    /// <summary>The same boolean in a given store (a component's injected one) rather than the application's.</summary>
    public static bool SetBool(this IPreferenceStore store, string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        return TrySet(() => store.SetInt(name, value ? 1 : 0));
    }

    public static bool GetBool(this IPreferenceStore store, string name) => store.GetBool(name, defaultValue: false);

    public static bool GetBool(this IPreferenceStore store, string name, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Only a stored 1 reads as true. Any other stored integer, such as 2, reads as false even
        // when the default is true, because the default matters only if the store falls back to
        // it.
        return store.GetInt(name, defaultValue ? 1 : 0) == 1;
    }

    public static bool SetLong(string key, long value) => TrySet(() =>
    {
        // The casts keep the bit pattern and must not throw, hence unchecked. For 4294967298 (2^32
        // + 2) the low half is 2 and the high half is 1.
        Store.SetInt(key + LowBitsSuffix, unchecked((int)value));
        Store.SetInt(key + HighBitsSuffix, unchecked((int)(value >> 32)));
    });

    public static long GetLong(string key) => GetLong(key, 0L);

    public static long GetLong(string key, long defaultValue)
    {
        // Each half falls back to the same half of the default, so with both keys absent the
        // default is rebuilt exactly.
        var low = Store.GetInt(key + LowBitsSuffix, unchecked((int)defaultValue));
        var high = Store.GetInt(key + HighBitsSuffix, unchecked((int)(defaultValue >> 32)));
        // The uint cast stops a negative low half from spreading its sign over the high half: high
        // 0 and low -1 give 4294967295, where a plain widening would give -1.
        return ((long)high << 32) | (uint)low;
    }

    public static bool SetFloatArray(string key, float[] floatArray) =>
        SetNumericArray(key, ArrayType.Float, floatArray, 1, static (value, write) => write(Bits(value)));

    public static bool SetIntArray(string key, int[] intArray) => SetNumericArray(key, ArrayType.Int32, intArray, 1,
        static (value, write) => write(value));

    /// <summary>
    /// The order of the writes is the stored format: the matching reader passes its reads to the
    /// constructor in this same order. The 2 must equal the number of writes per item, as the
    /// buffer is sized from it.
    /// </summary>
    public static bool SetVector2Array(string key, Vector2[] vector2Array) => SetNumericArray(key, ArrayType.Vector2, vector2Array, 2,
        static (value, write) =>
        {
            write(Bits(value.X));
            write(Bits(value.Y));
        });

    public static bool SetVector3Array(string key, Vector3[] vector3Array) => SetNumericArray(key, ArrayType.Vector3, vector3Array, 3,
        static (value, write) =>
        {
            write(Bits(value.X));
            write(Bits(value.Y));
            write(Bits(value.Z));
        });

    public static bool SetQuaternionArray(string key, Quaternion[] quaternionArray) => SetNumericArray(key, ArrayType.Quaternion, quaternionArray, 4,
        static (value, write) =>
        {
            write(Bits(value.X));
            write(Bits(value.Y));
            write(Bits(value.Z));
            write(Bits(value.W));
        });

    public static bool SetColorArray(string key, Color[] colorArray) => SetNumericArray(key, ArrayType.Color, colorArray, 4,
        static (value, write) =>
        {
            write(Bits(value.R));
            write(Bits(value.G));
            write(Bits(value.B));
            write(Bits(value.A));
        });

    public static float[] GetFloatArray(string key) => GetNumericArray(key, ArrayType.Float, 1, static read => Single(read()));

    /// <summary>
    /// The default is used only when the key is missing; a damaged or differently typed value still
    /// gives an empty array. The other overloads with a default and a size behave alike.
    /// </summary>
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetFloatArray);

    public static int[] GetIntArray(string key) =>
        GetNumericArray(key, ArrayType.Int32, 1, static read => read());

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetIntArray);

    public static Vector2[] GetVector2Array(string key) =>
        GetNumericArray(key, ArrayType.Vector2, 2, static read => new Vector2(Single(read()), Single(read())));

    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetVector2Array);

    /// <summary>
    /// C# evaluates arguments from left to right, so the three reads take X, Y and Z in the order
    /// they were written.
    /// </summary>
    public static Vector3[] GetVector3Array(string key) =>
        GetNumericArray(key, ArrayType.Vector3, 3, static read => new Vector3(Single(read()), Single(read()), Single(read())));

    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetVector3Array);

    public static Quaternion[] GetQuaternionArray(string key) =>
        GetNumericArray(key, ArrayType.Quaternion, 4, static read => new Quaternion(Single(read()), Single(read()), Single(read()), Single(read())));

    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetQuaternionArray);

    public static Color[] GetColorArray(string key) =>
        GetNumericArray(key, ArrayType.Color, 4, static read => new Color(Single(read()), Single(read()), Single(read()), Single(read())));

    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetColorArray);

    public static bool SetBoolArray(string key, bool[] boolArray)
    {
        ArgumentNullException.ThrowIfNull(boolArray);
        // Adding 7 before dividing rounds up to whole bytes: 10 flags need 2 bytes, which with the
        // header makes 7.
        var bytes = new byte[((boolArray.Length + 7) / 8) + BoolHeaderSize];
        bytes[0] = (byte)ArrayType.Bool;
        // The count is stored because the flags are padded to whole bytes; the byte length alone
        // could not tell 9 flags from 16.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), boolArray.Length);
        for (var index = 0; index < boolArray.Length; index++)
        {
            if (boolArray[index])
            {
                // Flags fill each byte from its lowest bit: index 10 lands in byte 6, bit 2. The
                // reader uses the same arithmetic.
                bytes[BoolHeaderSize + (index / 8)] |= (byte)(1 << (index % 8));
            }
        }

        return TrySet(() => Store.SetString(key, Convert.ToBase64String(bytes)));
    }

    public static bool[] GetBoolArray(string key)
    {
        if (!Store.HasKey(key) || !TryDecode(key, Store.GetString(key), out var bytes))
        {
            return [];
        }

        if (bytes.Length < BoolHeaderSize)
        {
            LogCorrupt(key);
            return [];
        }

        if (bytes[0] != (byte)ArrayType.Bool)
        {
            Logger.LogError("{Key} is not a boolean array", key);
            return [];
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1));
        // The long factor keeps the multiplication from overflowing for a large value.
        var storedBits = (bytes.Length - BoolHeaderSize) * 8L;
        // A negative count must be caught here, before it reaches the array allocation. A count
        // may exceed the stored bits by up to 8,388,608.
        if (count < 0 || count > storedBits + (8L * 1024 * 1024))
        {
            // A count far beyond what is stored is damage, not an array of false.
            LogCorrupt(key);
            return [];
        }

        var result = new bool[count];
        // Stops at whichever ends first, so flags without a stored bit stay false: with 16 stored
        // bits and a count of 20, the last four are false.
        for (var index = 0; index < count && index < storedBits; index++)
        {
            result[index] = (bytes[BoolHeaderSize + (index / 8)] & (1 << (index % 8))) != 0;
        }

        return result;
    }

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetBoolArray);

    /// <summary>
    /// Writes a Base64 header, a "|" and then the entries run together. The header is the type byte
    /// followed by one length byte per entry, so "ab" and "" give lengths 2 and 0 and the text
    /// after the bar is "ab". One null or overlong entry rejects the whole array before the store
    /// is touched, leaving an earlier value in place.
    /// </summary>
    public static bool SetStringArray(string key, string[] stringArray)
    {
        ArgumentNullException.ThrowIfNull(stringArray);
        var lengths = new byte[stringArray.Length + 1];
        lengths[0] = (byte)ArrayType.String;
        for (var index = 0; index < stringArray.Length; index++)
        {
            var entry = stringArray[index];
            if (entry is null)
            {
                Logger.LogError("Can't save null entries in the string array when setting {Key}", key);
                return false;
            }

            if (entry.Length > MaximumStringLength)
            {
                Logger.LogError("Strings cannot be longer than 255 characters when setting {Key}", key);
                return false;
            }

            lengths[index + 1] = (byte)entry.Length;
        }

        // Base64 has no "|" in its alphabet, so the first one always ends the header, even when
        // entries contain bars themselves.
        var text = Convert.ToBase64String(lengths) + "|" + string.Concat(stringArray);
        return TrySet(() => Store.SetString(key, text));
    }

    public static string[] GetStringArray(string key)
    {
        if (!Store.HasKey(key))
        {
            return [];
        }

        var text = Store.GetString(key);
        var separator = text.IndexOf('|');
        // Even a lone type byte encodes to four Base64 characters, so a smaller position means
        // there is no usable header. This also covers -1, when there is no bar at all.
        if (separator < 4)
        {
            LogCorrupt(key);
            return [];
        }

        if (!TryDecode(key, text[..separator], out var lengths))
        {
            return [];
        }

        // The empty check guards the index: Base64 decoding skips white space, so a header of four
        // blanks decodes to no bytes.
        if (lengths.Length == 0 || lengths[0] != (byte)ArrayType.String)
        {
            Logger.LogError("{Key} is not a string array", key);
            return [];
        }

        var result = new string[lengths.Length - 1];
        var position = separator + 1;
        for (var index = 0; index < result.Length; index++)
        {
            var length = lengths[index + 1];
            // Checked before cutting, since Substring throws when the range runs past the end.
            // Text left over after the last entry is ignored.
            if (position + length > text.Length)
            {
                LogCorrupt(key);
                return [];
            }

            result[index] = text.Substring(position, length);
            position += length;
        }

        return result;
    }

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        WithDefault(key, defaultValue, defaultSize, GetStringArray);

    /// <summary>
    /// A single vector, quaternion or colour is stored as a plain float array, so it carries the
    /// Float type byte. GetFloatArray can read it, but GetVector2Array refuses it as another type.
    /// </summary>
    public static bool SetVector2(string key, Vector2 vector) => SetFloatArray(key, [vector.X, vector.Y]);

    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z]);

    public static bool SetQuaternion(string key, Quaternion vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z, vector.W]);

    public static bool SetColor(string key, Color color) => SetFloatArray(key, [color.R, color.G, color.B, color.A]);

    public static Vector2 GetVector2(string key)
    {
        var floats = GetFloatArray(key);
        // Too few components, including the empty array of a missing or damaged value, read as
        // zero. Extra ones are ignored, so a stored Vector3 reads here as its X and Y.
        return floats.Length < 2 ? Vector2.Zero : new Vector2(floats[0], floats[1]);
    }

    /// <summary>
    /// The default covers a missing key only; a present but damaged value reads as zero instead.
    /// The overloads for the other single values follow the same rule with their own fallback.
    /// </summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => Store.HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vector3 GetVector3(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 3 ? Vector3.Zero : new Vector3(floats[0], floats[1], floats[2]);
    }

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => Store.HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quaternion GetQuaternion(string key)
    {
        var floats = GetFloatArray(key);
        // Falls back to the identity, which means no rotation; an all-zero quaternion would not be
        // a valid rotation.
        return floats.Length < 4 ? Quaternion.Identity : new Quaternion(floats[0], floats[1], floats[2], floats[3]);
    }

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => Store.HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Color GetColor(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 4 ? Color.Clear : new Color(floats[0], floats[1], floats[2], floats[3]);
    }

    public static Color GetColor(string key, Color defaultValue) => Store.HasKey(key) ? GetColor(key) : defaultValue;

    /// <summary>
    /// Reports the stored type to the log for diagnosis and returns nothing; text that is not
    /// Base64 is logged as corrupt by TryDecode.
    /// </summary>
    public static void ShowArrayType(string key)
    {
        var text = Store.GetString(key);

        // A string array keeps its Base64 header before the first "|".
        var separator = text.IndexOf('|');
        if (separator >= 0)
        {
            text = text[..separator];
        }

        if (!TryDecode(key, text, out var bytes) || bytes.Length == 0)
        {
            return;
        }

        var type = (ArrayType)bytes[0];
        // A byte that matches no known type is logged as its number, so the entry still shows what
        // was found.
        var name = Enum.IsDefined(type) ? type.ToString() : bytes[0].ToString(System.Globalization.CultureInfo.InvariantCulture);
        Logger.LogInformation("{Key} is a {Type} array", key, name);
    }

    public static void ResetPreferences() => Store.DeleteAll();

    /// <summary>
    /// Encodes one type byte followed by four bytes per component: two Vector3 items take 1 + 4 * 3
    /// * 2 = 25 bytes. The callback must write exactly the stated number of components per item;
    /// more would run past the buffer and fewer would leave zeros at its end.
    /// </summary>
    private static bool SetNumericArray<T>(string key, ArrayType type, T[] array, int components, Action<T, Action<int>> writeItem)
    {
        ArgumentNullException.ThrowIfNull(array);
        var bytes = new byte[1 + (4 * components * array.Length)];
        bytes[0] = (byte)type;
        var offset = 1;
        // The offset is shared by all callbacks, so each write continues where the previous one
        // stopped, also across items.
        void Write(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
            offset += 4;
        }

        foreach (var item in array)
        {
            writeItem(item, Write);
        }

        return TrySet(() => Store.SetString(key, Convert.ToBase64String(bytes)));
    }

    /// <summary>
    /// Reverses SetNumericArray. The callback must call its reader exactly as often as the
    /// component count says, or later items would start in the wrong place.
    /// </summary>
    private static T[] GetNumericArray<T>(string key, ArrayType type, int components, Func<Func<int>, T> readItem)
    {
        if (!Store.HasKey(key) || !TryDecode(key, Store.GetString(key), out var bytes))
        {
            return [];
        }

        var itemSize = 4 * components;
        // What follows the type byte must be whole items. The size is checked before the type, so
        // a value of another type can be reported as corrupt: one Vector2 read as Vector3 leaves 8
        // bytes, which 12 does not divide.
        if (bytes.Length == 0 || (bytes.Length - 1) % itemSize != 0)
        {
            LogCorrupt(key);
            return [];
        }

        if (bytes[0] != (byte)type)
        {
            Logger.LogError("{Key} is not a {Type} array", key, type);
            return [];
        }

        var offset = 1;
        int Read()
        {
            var value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
            offset += 4;
            return value;
        }

        // The earlier size check makes this division exact, so the reads end precisely at the last
        // byte.
        var result = new T[(bytes.Length - 1) / itemSize];
        for (var index = 0; index < result.Length; index++)
        {
            result[index] = readItem(Read);
        }

        return result;
    }

    // Components travel as their exact 32-bit patterns, so no float conversion can alter a stored value.
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static float Single(int bits) => BitConverter.Int32BitsToSingle(bits);

    /// <summary>
    /// Chooses by the presence of the key, not by whether its value can be read. The one-argument
    /// getter is passed in, so the overloads with a default share this rule.
    /// </summary>
    private static T[] WithDefault<T>(string key, T defaultValue, int defaultSize, Func<string, T[]> getter)
    {
        if (Store.HasKey(key))
        {
            return getter(key);
        }

        // A negative size counts as zero, because allocating with it would throw.
        var result = new T[Math.Max(0, defaultSize)];
        Array.Fill(result, defaultValue);
        return result;
    }

    /// <summary>
    /// Turns malformed Base64 into a logged error and an empty array, so that readers can simply
    /// return their empty result.
    /// </summary>
    private static bool TryDecode(string key, string text, out byte[] bytes)
    {
        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            LogCorrupt(key);
            bytes = [];
            return false;
        }
    }

    /// <summary>
    /// Only a PreferenceStoreException becomes false; other exceptions reach the caller. Null
    /// arguments are checked before this call, so they throw rather than count as a refused write.
    /// </summary>
    private static bool TrySet(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (PreferenceStoreException exception)
        {
            Logger.LogError(exception, "The preference store refused a write");
            return false;
        }
    }

    /// <summary>
    /// The prefix is a constant, so the message template stays the same for each key and the key
    /// remains a separate log value.
    /// </summary>
    private static void LogCorrupt(string key) => Logger.LogError(CorruptMessage + "{Key}", key);
}

/*
 * Turns counts into the short texts the screens show and works on flags packed into a 32-bit int.
 * GetNumberConversion picks a power of 1000, Conversion writes the digits for it and
 * GetConversionEnd the letter. The flag methods take their range check from BitInRange, so an
 * index outside 0 to 31 is logged instead of shifted. Nothing here keeps state.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Short numbers and 32-bit flag words, as every screen shows them.</summary>
public partial class GameDataManager
{
    /// <summary>Large counts as digits and a unit letter: 12K, 1.2M (truncated, never rounded).</summary>
    public static string GetNumberConversion(long value)
    {
        if (value >= -9999 && value <= 9999) return value.ToString(CultureInfo.InvariantCulture);
        bool negative = value < 0;
        long a = negative ? -value : value;
        int n = 0;
        // Counts the divisions by 1000 that bring the value below 1000: 1234567 gives n = 2, and
        // Conversion then yields 1.2 for "1.2M".
        for (long w = a; w >= 1000; w /= 1000) n++;
        var text = Conversion(a, n) + GetConversionEnd(n);
        return negative ? "-" + text : text;
    }

    public static string GetNumberConversion(float value) => GetNumberConversion((long)value);

    /// <summary>The digits part: the value in units of 1000^index, with one truncated decimal when single-digit.</summary>
    public static string Conversion(long value, int index)
    {
        long w = value;
        for (int i = 0; i < index; i++) w /= 1000;
        if (w >= 10) return w.ToString(CultureInfo.InvariantCulture);
        var digits = value.ToString(CultureInfo.InvariantCulture);
        // The second digit of the whole value is the first decimal only while w is 1 to 9, so the
        // index must fit the value.
        return digits.Length > 1 ? w.ToString(CultureInfo.InvariantCulture) + "." + digits[1] : digits;
    }

    public static string GetConversionEnd(int index) => index switch
    {
        1 => "K",
        2 => "M",
        3 => "T",
        4 => "P",
        5 => "E",
        6 => "Z",
        _ => "",
    };

    public static string GetZeroize(int value) => value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    private static bool BitInRange(int index)
    {
        // C# masks an int shift count to five bits, so without this check index 32 would hit bit
        // 0.
        if (index is >= 0 and <= 31) return true;
        Log.Error("index溢出：" + index.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public static int GetIndexBitMask(int index) => BitInRange(index) ? 1 << index : 0;

    public static int SetBitMask(int value, int index, bool to1)
    {
        if (!BitInRange(index)) return 0;
        int mask = 1 << index;
        return to1 ? value | mask : value & ~mask;
    }

    /// <summary>
    /// Compared with != 0 because bit 31 makes the masked value negative; an index out of range
    /// gives mask 0 and so false.
    /// </summary>
    public static bool CheckBitMask(int value, int index) => (value & GetIndexBitMask(index)) != 0;
}

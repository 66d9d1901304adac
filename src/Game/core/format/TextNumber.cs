using System.Globalization;

namespace Tazmil;

/// <summary>
/// The one way a fractional number reaches a shown text: at most seven significant digits, without an exponent
/// for everyday sizes. .NET writes a float's shortest round-trip form, so 0.27 x 100 would read "27.000002".
/// </summary>
public static class TextNumber
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Formatter Provider = new();

    public static string Float(float value) => Float((double)value);

    public static string Float(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return value.ToString(Inv);
        double rounded = double.Parse(value.ToString("G7", Inv), NumberStyles.Float, Inv);
        if (rounded == 0) return "0";
        double size = Math.Abs(rounded);
        // decimal writes plain digits; sizes outside its comfortable range keep the exponent form
        if (size >= 1e15 || size < 1e-15) return rounded.ToString("G7", Inv);
        return ((decimal)rounded).ToString(Inv);
    }

    /// <summary>A number rounded to some decimals first (the gains of the equipment texts), then written as above.</summary>
    public static string Round(double value, int decimals) => Float(Math.Round(value, decimals));

    /// <summary>
    /// <see cref="string.Format(IFormatProvider, string, object[])"/> in the invariant culture, with every float or
    /// double placed without a format of its own written by <see cref="Float(double)"/>.
    /// </summary>
    public static string Format(string format, params object?[] args) => string.Format(Provider, format, args);

    private sealed class Formatter : IFormatProvider, ICustomFormatter
    {
        public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : Inv.GetFormat(formatType);

        public string Format(string? format, object? arg, IFormatProvider? formatProvider) => arg switch
        {
            float f when string.IsNullOrEmpty(format) => Float(f),
            double d when string.IsNullOrEmpty(format) => Float(d),
            IFormattable x => x.ToString(format, Inv),
            null => "",
            _ => arg.ToString() ?? "",
        };
    }
}

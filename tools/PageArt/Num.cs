using System.Globalization;
using System.Numerics;

namespace Storybrush.PageArt;

/// <summary>
/// The two ways a number is written into a page source. The committed sources use exactly these
/// texts, so a change here rewrites every page: keep them stable.
/// </summary>
public static class Num
{
    /// <summary>
    /// Two decimals at most, trailing zeros dropped, and never "-0". Rounding is half to even on
    /// the double's exact binary value, so 0.125 gives "0.12" and 2.675 (stored a hair below)
    /// gives "2.67".
    /// </summary>
    public static string F(double v)
    {
        if (!double.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "a page coordinate must be finite");
        long bits = BitConverter.DoubleToInt64Bits(v);
        bool negative = bits < 0;
        int exp = (int)((bits >> 52) & 0x7FF);
        long frac = bits & 0xF_FFFF_FFFF_FFFFL;
        // |v| = mantissa * 2^shift exactly.
        BigInteger mantissa = exp == 0 ? frac : frac | (1L << 52);
        int shift = (exp == 0 ? 1 : exp) - 1075;
        BigInteger hundredths;
        if (shift >= 0) hundredths = mantissa * 100 << shift;
        else
        {
            var den = BigInteger.One << -shift;
            hundredths = BigInteger.DivRem(mantissa * 100, den, out var rem);
            int half = (rem * 2).CompareTo(den);
            if (half > 0 || (half == 0 && !hundredths.IsEven)) hundredths += 1;
        }
        if (hundredths.IsZero) return "0";
        var digits = hundredths.ToString(CultureInfo.InvariantCulture).PadLeft(3, '0');
        var text = (digits[..^2] + "." + digits[^2..]).TrimEnd('0').TrimEnd('.');
        return negative ? "-" + text : text;
    }

    /// <summary>
    /// The shortest text that reads back to the same double, always with a decimal point or an
    /// exponent ("12.0", "0.30000000000000004", "1e-05", "1e+16").
    /// </summary>
    public static string R(double v)
    {
        if (!double.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "a page coordinate must be finite");
        // "E16" is not shortest; "R" is, and its digits and exponent are laid out again below.
        var r = v.ToString("R", CultureInfo.InvariantCulture);
        bool negative = r.StartsWith('-');
        if (negative) r = r[1..];
        int e = r.IndexOf('E');
        string mantissa = e < 0 ? r : r[..e];
        int exp10 = e < 0 ? 0 : int.Parse(r[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int dot = mantissa.IndexOf('.');
        string digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        int point = (dot < 0 ? mantissa.Length : dot) + exp10; // the decimal point sits after this many digits
        int lead = digits.Length - digits.TrimStart('0').Length;
        digits = digits.Trim('0');
        point -= lead;
        string text;
        if (digits.Length == 0) text = "0.0";
        else
        {
            int sci = point - 1; // exponent in d.ddd form
            if (sci < -4 || sci >= 16)
            {
                var m = digits.Length == 1 ? digits : digits[0] + "." + digits[1..];
                text = m + "e" + (sci < 0 ? "-" : "+") + Math.Abs(sci).ToString("00", CultureInfo.InvariantCulture);
            }
            else if (point <= 0) text = "0." + new string('0', -point) + digits;
            else if (point >= digits.Length) text = digits + new string('0', point - digits.Length) + ".0";
            else text = digits[..point] + "." + digits[point..];
        }
        return negative ? "-" + text : text;
    }
}

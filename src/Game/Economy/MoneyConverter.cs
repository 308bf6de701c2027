using System.Globalization;

/// <summary>The short money text every cash and cost display shows: 999, 1.50K, 12.3M, 2.14B.</summary>
public static class MoneyConverter
{
    /// <summary>
    /// Writes <paramref name="moneyValue"/> after <paramref name="dollarString"/>: up to three digits as they are,
    /// larger amounts as the leading group, a full stop, at most <paramref name="decimalLength"/> further digits
    /// (cut, not rounded) and the K, M or B suffix of the thousands groups.
    /// </summary>
    public static string ReturnIdleMoneyString(int moneyValue, int decimalLength, string dollarString)
    {
        // The digits are those of the magnitude, so a negative amount reads "-1.23K" rather than losing a digit to the sign.
        var sign = moneyValue < 0 ? "-" : string.Empty;
        var digits = Math.Abs((long)moneyValue).ToString(CultureInfo.InvariantCulture);
        var length = digits.Length;
        if (length <= 3)
        {
            return string.Concat(dollarString, sign, digits);
        }

        // Single precision on purpose: the lead length comes from rounding the fraction of the group count.
        var groupsExact = (length - 1) / 3f;
        var groups = (int)MathF.Floor(groupsExact);
        var lead = (int)MathF.Round((groupsExact - groups) * 3f) + 1;

        var cut = Math.Max(lead, Math.Min(lead + Math.Clamp(decimalLength, 0, length), length - 1));
        var suffix = groups switch
        {
            1 => "K",
            2 => "M",
            3 => "B",
            _ => "X",
        };

        return string.Create(
            CultureInfo.InvariantCulture,
            $"{dollarString}{sign}{digits.AsSpan(0, lead)}.{digits.AsSpan(lead, cut - lead)}{suffix}");
    }
}

using System.Globalization;

/// <summary>
/// Money and dates kept in the preference store: written in the invariant culture, and read back from
/// what older builds wrote in the device's culture (a decimal comma, a day-first date).
/// </summary>
internal static class InvariantText
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Forms that older builds wrote through the device's culture, tried after the invariant reading.
    static readonly string[] CultureDateForms =
    [
        "dd.MM.yyyy HH:mm:ss", "d.M.yyyy H:mm:ss", "dd/MM/yyyy HH:mm:ss", "d/M/yyyy H:mm:ss",
        "dd-MM-yyyy HH:mm:ss", "yyyy/MM/dd H:mm:ss", "yyyy.MM.dd H:mm:ss", "yyyy-MM-dd H:mm:ss",
        "d/M/yyyy h:mm:ss tt", "dd.MM.yyyy H:mm", "dd/MM/yyyy H:mm",
    ];

    public static string Money(decimal value) => value.ToString(Invariant);

    /// <summary>A decimal amount: leading and trailing blanks, a sign, a decimal point and an exponent; no group separators.</summary>
    public static bool TryParseMoney(string? text, out decimal value)
    {
        const NumberStyles style = NumberStyles.Float;
        if (decimal.TryParse(text, style, Invariant, out value)) return true;
        if (decimal.TryParse(text, style, CultureInfo.CurrentCulture, out value)) return true;
        // A decimal comma: with no group separators allowed, a single comma can only be the decimal mark.
        if (text != null && text.IndexOf('.') < 0 && text.IndexOf(',') is int comma and >= 0 && text.LastIndexOf(',') == comma)
            return decimal.TryParse(text.Replace(',', '.'), style, Invariant, out value);
        return false;
    }

    /// <summary>A local date and time in the sortable invariant form.</summary>
    public static string Date(DateTime local) => local.ToString("yyyy-MM-ddTHH:mm:ss", Invariant);

    public static bool TryParseDate(string? text, out DateTime value)
    {
        if (DateTime.TryParse(text, Invariant, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
        return DateTime.TryParseExact(text?.Trim(), CultureDateForms, Invariant, DateTimeStyles.None, out value);
    }
}

using System.Globalization;

namespace Platform;

/// <summary>One extra field of a service line ("status", "error", "value", "currency" ...): text, number, boolean or null.</summary>
public readonly record struct LogField(string Key, object? Value)
{
    /// <summary>A parameter value as the line keeps it: numbers in the invariant culture, booleans as true/false.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        DateTime t => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // The two answers, boxed once: a yes/no field ("sent", "cached") in play boxes nothing.
    static readonly object Yes = true, No = false;

    /// <summary>A yes/no field: takes a boxed answer made once instead of boxing this one.</summary>
    public LogField(string key, bool value) : this(key, value ? Yes : No) { }

    /// <summary>The game's parameters as texts, in the order the game gave them.</summary>
    public static List<KeyValuePair<string, string>> Texts(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var (k, v) in parameters) list.Add(new(k, Text(v)));
        return list;
    }
}

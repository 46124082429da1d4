using System.Globalization;

namespace Bench;

/// <summary>Prints one figure per line as "name: value", the unit in the name, in invariant culture.</summary>
internal static class Figures
{
    public static void Print(string name, double value, int decimals = 3) =>
        Line(name, value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    public static void Print(string name, long value) => Line(name, value.ToString(CultureInfo.InvariantCulture));

    public static void Line(string name, string value)
    {
        Console.Out.WriteLine($"{name}: {value}");
        Console.Out.Flush();
    }

    /// <summary>A progress or context line that is not a figure; it goes to the error stream.</summary>
    public static void Note(string text)
    {
        Console.Error.WriteLine("# " + text);
    }
}

namespace Bench;

/// <summary>A growable list of samples with the order statistics the report quotes.</summary>
internal sealed class Samples(int capacity)
{
    double[] values = new double[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public void Add(double v)
    {
        if (Count == values.Length) Array.Resize(ref values, Count * 2);
        values[Count++] = v;
    }

    public double Median => Percentile(50);

    public double Mean
    {
        get
        {
            if (Count == 0) return double.NaN;
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += values[i];
            return sum / Count;
        }
    }

    public double Min => Count == 0 ? double.NaN : Sorted()[0];

    /// <summary>Nearest-rank percentile: the smallest sample with at least p % of the samples at or below it.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return double.NaN;
        var sorted = Sorted();
        int rank = (int)Math.Ceiling(p / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    double[] Sorted()
    {
        var copy = new double[Count];
        Array.Copy(values, copy, Count);
        Array.Sort(copy);
        return copy;
    }
}

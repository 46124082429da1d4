namespace Engine.Services;

/// <summary>Why an ad operation failed.</summary>
public sealed record AdError(int code, string description)
{
    public override string ToString() => $"{code}: {description}";
}

/// <summary>Revenue of one shown ad as the mobile ads network reports it.</summary>
public readonly record struct AdValue(long valueMicros, string currencyCode, int precision)
{
    public double Value => valueMicros / 1_000_000.0;
}

/// <summary>What the ad-mediation service reports about one impression.</summary>
public sealed record AdImpression(
    string adUnit,
    string adNetwork,
    string placement,
    string country,
    double revenue,
    string precision,
    string instanceName);

/// <summary>The reward a rewarded video grants.</summary>
public sealed record AdReward(string name, int amount, string placement);

public enum BannerPosition { Top, Bottom }

/// <summary>A banner's size; adaptive banners take the width and choose their height.</summary>
public sealed class BannerSize
{
    public BannerSize(int width, int height) { this.width = width; this.height = height; }

    public static BannerSize Standard => new(320, 50);

    public int width { get; }
    public int height { get; }
    public bool adaptive { get; set; }
    public bool respectDisplayCutouts { get; set; }
}

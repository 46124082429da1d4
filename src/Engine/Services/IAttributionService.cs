namespace Engine.Services;

/// <summary>Ad revenue handed to the attribution service.</summary>
public sealed record AdRevenue(string network, string mediationNetwork, string currency, double revenue, IReadOnlyDictionary<string, string> details);

/// <summary>The attribution service: install attribution, in-app events and ad revenue.</summary>
public interface IAttributionService
{
    void Initialize(string devKey, string appId);
    void Start();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    void LogAdRevenue(AdRevenue revenue);
}

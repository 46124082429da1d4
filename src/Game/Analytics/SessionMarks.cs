using Engine.Core;

/// <summary>The minute marks of the session timers, and the per-world listeners of each timer's mark events.</summary>
internal static class SessionMarks
{
    /// <summary>Minutes of each mark, in the order of the session thresholds.</summary>
    public static readonly int[] Minutes = [1, 2, 3, 4, 5, 10, 15, 20, 25, 30, 35, 40];

    /// <summary>Event names of the marks, the threshold members' names.</summary>
    public static readonly string[] Names =
    [
        AnalyticsCatalogue.Session1, AnalyticsCatalogue.Session2, AnalyticsCatalogue.Session3, AnalyticsCatalogue.Session4,
        AnalyticsCatalogue.Session5, AnalyticsCatalogue.Session10, AnalyticsCatalogue.Session15, AnalyticsCatalogue.Session20,
        AnalyticsCatalogue.Session25, AnalyticsCatalogue.Session30, AnalyticsCatalogue.Session35, AnalyticsCatalogue.Session40,
    ];

    /// <summary>The mark whose count of finished seconds is <paramref name="seconds"/>, among the first <paramref name="marks"/>; -1 for none.</summary>
    public static int At(int seconds, int marks)
    {
        if (seconds <= 0 || seconds % 60 != 0) return -1;
        int minutes = seconds / 60;
        for (int i = 0; i < marks; i++)
            if (Minutes[i] == minutes) return i;
        return -1;
    }
}

/// <summary>The listeners of one timer component's mark events, kept by the running world.</summary>
internal sealed class SessionMarkListeners<TTimer>
{
    readonly Action?[] listeners = new Action?[SessionMarks.Minutes.Length];

    static SessionMarkListeners<TTimer> Current => World.Current.Store.GetOrAdd<SessionMarkListeners<TTimer>>();

    public static void Add(int mark, Action? listener) => Current.listeners[mark] += listener;
    public static void Remove(int mark, Action? listener) => Current.listeners[mark] -= listener;

    public static void Raise(int mark) => WorldStore.Current?.Get<SessionMarkListeners<TTimer>>()?.listeners[mark]?.Invoke();
}

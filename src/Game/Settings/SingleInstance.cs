using Engine.Core;

namespace Game.Settings;

/// <summary>The "first one stays" rule of the game's single-instance managers, over the running world's store.</summary>
public static class SingleInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the world's instance of <typeparamref name="T"/> unless another
    /// live one holds the entry; then the candidate destroys its own object and the answer is false.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Behaviour
    {
        var store = World.Current.Store;
        var first = store.Get<T>();
        if (first.Exists() && first != candidate)
        {
            EngineObject.Destroy(candidate.gameObject);
            return false;
        }
        store.Set(candidate);
        return true;
    }
}

namespace Otoyol.Engine.Services;

/// <summary>The store-purchase service of the platform.</summary>
public interface IStoreService
{
    /// <summary>Starts the store with the game's catalogue; the listener hears of the outcome.</summary>
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}

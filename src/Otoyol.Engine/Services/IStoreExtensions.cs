namespace Otoyol.Engine.Services;

/// <summary>Store-specific extras handed over with the controller.</summary>
public interface IStoreExtensions
{
    T? GetExtension<T>() where T : class;
}

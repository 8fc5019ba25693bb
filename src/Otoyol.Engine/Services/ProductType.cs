namespace Otoyol.Engine.Services;

public enum ProductType
{
    /// <summary>Can be bought again and again; nothing is owned.</summary>
    Consumable,
    NonConsumable,
    Subscription,
}

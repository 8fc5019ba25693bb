namespace Otoyol.Engine.Services;

/// <summary>Revenue reported for a shown advert, in micros of its currency.</summary>
public sealed class AdvertValue
{
    public AdvertValue(long value, string currencyCode)
    {
        Value = value;
        CurrencyCode = currencyCode;
    }

    public long Value { get; }
    public string CurrencyCode { get; }
}

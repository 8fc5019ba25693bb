namespace Otoyol.Engine.Services;

/// <summary>The reward the advert unit grants for watching to the end.</summary>
public sealed class AdvertReward
{
    public AdvertReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

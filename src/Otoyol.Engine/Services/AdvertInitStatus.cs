namespace Otoyol.Engine.Services;

/// <summary>What the advert service reports when it has started.</summary>
public sealed class AdvertInitStatus
{
    public AdvertInitStatus(bool ready, string description)
    {
        Ready = ready;
        Description = description;
    }

    public bool Ready { get; }
    public string Description { get; }
}

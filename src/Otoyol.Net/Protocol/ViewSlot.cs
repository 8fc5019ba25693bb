namespace Otoyol.Net.Protocol;

/// <summary>One view of an object being instantiated: its id and how its ownership may change.</summary>
public readonly record struct ViewSlot(int Id, OwnershipOption Option);

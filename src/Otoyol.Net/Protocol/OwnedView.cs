namespace Otoyol.Net.Protocol;

/// <summary>One view of an instantiated object as the room knows it: id, owner (0: the room) and option.</summary>
public readonly record struct OwnedView(int Id, int Owner, OwnershipOption Option);

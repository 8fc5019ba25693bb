namespace Otoyol.Net;

/// <summary>How a view's owner may change.</summary>
public enum OwnershipOption : byte
{
    /// <summary>The owner never changes.</summary>
    Fixed = 0,
    /// <summary>Anyone may take the view; the owner may also hand it on.</summary>
    Takeover = 1,
    /// <summary>Others ask the owner, whose client hands the view over.</summary>
    Request = 2,
}

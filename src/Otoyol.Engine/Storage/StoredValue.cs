namespace Otoyol.Engine.Storage;

/// <summary>One typed entry of the settings store.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String);

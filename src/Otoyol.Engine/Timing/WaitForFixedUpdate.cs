namespace Otoyol.Engine.Timing;

/// <summary>Resumes a routine after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}

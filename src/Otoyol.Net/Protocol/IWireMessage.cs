namespace Otoyol.Net.Protocol;

/// <summary>
/// A message of the room service. Each kind writes itself, kind byte first, and reads its body back with a static
/// TryRead that checks every limit and refuses trailing bytes.
/// </summary>
public interface IWireMessage
{
    void Write(WireWriter w);
}

using System.Collections.Generic;

namespace Otoyol.Engine.Scripting;

/// <summary>A component that tells the scene dump its run-time state (values are bools, numbers or strings).</summary>
public interface IDumpState
{
    IEnumerable<KeyValuePair<string, object>> DumpState();
}

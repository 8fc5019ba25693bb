using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net;

/// <summary>
/// Where network instantiation gets its objects. <see cref="Instantiate"/> returns a new, inactive object or null;
/// the service gives its views their ids and owner before activating it.
/// </summary>
public interface INetPrefabPool
{
    GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation);
    void Destroy(GameObject gameObject);
}

/*
 * Keeps a table of template objects by case-sensitive id, which Register and Remove edit and
 * Instantiate looks up to make each clone.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net;

/// <summary>The pool used until the game sets its own: templates registered by id, cloned inactive and named by the id.</summary>
public sealed class DefaultPrefabPool : INetPrefabPool
{
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering an id again replaces its template; clones already made are not touched.
    /// </summary>
    public void Register(string prefabId, GameObject template) => templates[prefabId] = template;

    public bool Remove(string prefabId) => templates.Remove(prefabId);

    public GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation)
    {
        // A template destroyed since it was registered counts as missing too.
        if (!templates.TryGetValue(prefabId, out var template) || !template)
        {
            Log.Error("No network template registered under: " + prefabId);
            return null;
        }
        bool wasActive = template.activeSelf;
        // The template is off while it is copied, so the clone is not made from an active object
        // before its views have ids and an owner; its own state is then put back.
        template.SetActive(false);
        var clone = EngineObject.Instantiate(template, position, rotation);
        template.SetActive(wasActive);
        clone.SetActive(false);
        clone.name = prefabId;
        return clone;
    }

    public void Destroy(GameObject gameObject) => EngineObject.Destroy(gameObject);
}

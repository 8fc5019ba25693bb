namespace Otoyol.Game.Online;

/// <summary>
/// The room service's template pool: serves network instantiations from templates loaded by addressable key, the key
/// being the template id. Survives scene loads; emptied after each return to the garage.
/// </summary>
public class AddressableNetPrefabPool : GameBehaviour, INetPrefabPool
{
    private static readonly WorldLocal<AddressableNetPrefabPool?> Live = new();

    public static AddressableNetPrefabPool? Instance
    {
        get => Live.Value;
        private set => Live.Value = value;
    }

    public Dictionary<string, GameObject> prefabCache = new(StringComparer.Ordinal);
    public Dictionary<string, AsyncOperationHandle<GameObject>> handles = new(StringComparer.Ordinal);

    private int clearings;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        Network.PrefabPool = this;
    }

    public bool IsLoaded(string key) => prefabCache.ContainsKey(key);

    /// <summary>
    /// The load is finished by the pool, not by the caller's routine: a caller that is gone (its scene was left)
    /// must not leave the template held. A load that ends after the cache was cleared keeps nothing.
    /// </summary>
    public IEnumerator LoadPrefab(string key)
    {
        if (string.IsNullOrEmpty(key) || prefabCache.ContainsKey(key)) yield break;
        var handle = Addressables.LoadAssetAsync(key);
        int asked = clearings;
        handle.Completed += h => Loaded(key, h, asked);
        yield return handle;
    }

    private void Loaded(string key, AsyncOperationHandle<GameObject> handle, int asked)
    {
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result == null)
        {
            Log.Error("Addressables prefab yüklenemedi: " + key);
            if (handle.IsValid()) Addressables.Release(handle);
            return;
        }
        if (asked != clearings)
        {
            Addressables.Release(handle);
            return;
        }
        // Two loads of one key may overlap: the later replaces the earlier, whose hold on the template is let go.
        if (handles.TryGetValue(key, out var replaced) && replaced.IsValid()) Addressables.Release(replaced);
        prefabCache[key] = handle.Result;
        handles[key] = handle;
        Log.Info("Addressables prefab yüklendi: " + key);
    }

    public GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation)
    {
        if (!prefabCache.TryGetValue(prefabId, out var template) || template == null)
        {
            Log.Error("Prefab cache içinde yok: " + prefabId);
            return null;
        }
        bool wasActive = template.activeSelf;
        template.SetActive(false);
        var clone = EngineObject.Instantiate(template, position, rotation);
        clone.name = prefabId;
        template.SetActive(wasActive);
        clone.SetActive(false);
        return clone;
    }

    public void Destroy(GameObject gameObject) => EngineObject.Destroy(gameObject);

    public void ClearCache()
    {
        foreach (var handle in handles.Values)
            if (handle.IsValid()) Addressables.Release(handle);
        handles.Clear();
        prefabCache.Clear();
        clearings++;
        Resources.UnloadUnusedAssets();
        GC.Collect();
        Log.Info("Addressables araç cache temizlendi.");
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        ClearCache();
        Instance = null;
        if (ReferenceEquals(Network.PrefabPool, this)) Network.PrefabPool = new DefaultPrefabPool();
    }
}

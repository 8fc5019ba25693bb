using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scenes;

namespace Otoyol.Engine.Assets;

/// <summary>Loading of scenes and object templates by key, for the current world.</summary>
public static class Addressables
{
    private static AssetRegistry R => World.Current.Assets;

    /// <summary>Loads the object template under <paramref name="key"/>.</summary>
    public static AsyncOperationHandle<GameObject> LoadAssetAsync(string key) => R.LoadTemplate(key);

    public static AsyncOperationHandle<GameObject> InstantiateAsync(string key, Vector3 position, Quaternion rotation, Transform? parent = null)
        => R.InstantiateAsync(key, parent, position, rotation);

    public static AsyncOperationHandle<GameObject> InstantiateAsync(string key, Transform? parent = null)
        => R.InstantiateAsync(key, parent, null, null);

    public static AsyncOperationHandle<SceneInstance> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single)
        => R.LoadScene(key, mode);

    public static void Release<T>(AsyncOperationHandle<T> handle) where T : class => handle.Release();

    /// <summary>Destroys an object made by <see cref="InstantiateAsync(string, Transform?)"/>; false for any other object.</summary>
    public static bool ReleaseInstance(GameObject instance) => R.ReleaseInstance(instance);
}

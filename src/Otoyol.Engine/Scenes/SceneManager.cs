/*
 * Forwards static scene calls to the SceneRuntime of the current world, looked up anew on every
 * call. Loads are only queued here and carried out by the runtime's Tick, while unloading happens
 * within the call.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Scenes;

/// <summary>Scene loading for the current world.</summary>
public static class SceneManager
{
    private static SceneRuntime R => World.Current.Scenes;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        // The handler is attached to the world current at this moment, so it must be removed while
        // that same world is current.
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => R.SceneUnloaded += value;
        remove => R.SceneUnloaded -= value;
    }

    public static Scene GetActiveScene() => R.ActiveScene;
    public static int sceneCount => R.LoadedCount;
    public static Scene GetSceneAt(int index) => R.LoadedAt(index);
    public static Scene GetSceneByName(string name) => R.LoadedByName(name);
    public static bool SetActiveScene(Scene scene) => R.SetActive(scene);

    /// <summary>Loads a build scene by name at the end of this frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => R.RequestLoad(sceneName, mode, immediate: true, addressable: false);

    /// <summary>
    /// An index out of range becomes an empty name, which then goes through the same lookup as any
    /// other name.
    /// </summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => R.RequestLoad(R.NameOfBuildIndex(buildIndex), mode, immediate: true, addressable: false);

    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
        => R.RequestLoad(sceneName, mode, immediate: false, addressable: false).Operation;

    /// <summary>
    /// The objects are gone and the operation is complete by the time this returns.
    /// </summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => R.Unload(scene);
}

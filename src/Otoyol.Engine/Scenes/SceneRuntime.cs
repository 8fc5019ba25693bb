/*
 * Queues scene loads and performs them at the end of a frame. RequestLoad resolves the name and
 * adds a request to pending; Tick counts it down, and Perform clears the old scenes if needed,
 * runs the build function and raises SceneLoaded. While a build runs, the building field directs
 * new objects into that scene; otherwise they go to the active one. Unload skips the queue and
 * acts at once.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Scenes;

/// <summary>
/// One world's scenes: the registry of scenes by name and key, the loaded scenes, the surviving objects, and loads in progress.
/// A single load replaces every loaded scene except the objects marked to survive.
/// </summary>
public sealed class SceneRuntime
{
    private const string SurvivorSceneName = "DontDestroyOnLoad";
    private readonly World world;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly List<string> buildOrder = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadRequest> pending = new();
    /// <summary>
    /// Never added to loaded, which is why a single load passes over its objects, and why SetActive
    /// and Unload ignore it.
    /// </summary>
    private readonly Scene survivors;
    private Scene? active;
    /// <summary>
    /// Set only while a build function runs.
    /// </summary>
    private Scene? building;

    /// <summary>Frames an asynchronous load takes before it activates.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    internal SceneRuntime(World world)
    {
        this.world = world;
        survivors = new Scene(SurvivorSceneName, -1, world.Objects) { isLoaded = true };
    }

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;
    internal event Action<Scene>? SceneUnloaded;

    /// <summary>Registers a scene that can be loaded by name (a build scene), by key (an addressable scene), or both.</summary>
    public void Register(string name, Action<Scene> build, bool buildScene = true, bool addressable = false)
    {
        // A name already registered keeps its place in the build order, so replacing its
        // definition doesn't shift the build indices.
        if (!byName.ContainsKey(name) && buildScene) buildOrder.Add(name);
        byName[name] = new SceneDefinition(name, build, buildScene, addressable);
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);
    public bool IsAddressable(string key) => byName.TryGetValue(key, out var d) && d.IsAddressable;
    public IReadOnlyList<string> BuildSceneNames => buildOrder;
    public IEnumerable<string> AllNames => byName.Keys;

    internal string NameOfBuildIndex(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index] : "";

    public Scene ActiveScene => active ?? Scene.None;
    internal int LoadedCount => loaded.Count;
    internal Scene LoadedAt(int index) => loaded[index];
    internal Scene LoadedByName(string name) => loaded.FirstOrDefault(s => s.name == name) ?? Scene.None;
    public IReadOnlyList<Scene> Loaded => loaded;
    public Scene SurvivorScene => survivors;

    /// <summary>
    /// Only a loaded scene can become active; anything else, None included, returns false and
    /// changes nothing.
    /// </summary>
    internal bool SetActive(Scene scene)
    {
        if (!loaded.Contains(scene)) return false;
        active = scene;
        return true;
    }

    /// <summary>New objects go to the scene being built, else the active scene (made on first use).</summary>
    internal Scene TargetSceneForNewObjects
    {
        get
        {
            if (building is not null) return building;
            if (active is null)
            {
                // With no active scene, a placeholder is created and listed as loaded, so a later
                // single load removes it like any other.
                active = new Scene("Untitled", -1, world.Objects) { isLoaded = true };
                loaded.Add(active);
            }
            return active;
        }
    }

    internal void MarkSurviving(GameObject root)
    {
        // Only roots can be moved to the survivors; for a child object the call does nothing.
        if (root.transform.parent is not null) return;
        root.sceneRef = survivors;
    }

    internal SceneLoadRequest RequestLoad(string name, LoadSceneMode mode, bool immediate, bool addressable, Action<Scene?, string?>? finished = null)
    {
        byName.TryGetValue(name ?? "", out var def);
        // A registered scene still counts as unknown when asked for the wrong way, such as by key
        // when it is only a build scene.
        if (def is not null && (addressable ? !def.IsAddressable : !def.IsBuildScene)) def = null;
        var request = new SceneLoadRequest
        {
            Definition = def,
            Name = name ?? "",
            Mode = mode,
            Immediate = immediate,
            FramesLeft = immediate ? 0 : Math.Max(1, AsyncLoadFrames),
            Finished = finished,
        };
        if (def is null)
        {
            Log.Error(addressable
                ? $"Scene key '{name}' is not registered as an addressable scene"
                : $"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
        }
        // A failed request is queued too, so that its callback and operation finish in Tick and
        // callers waiting on them aren't left hanging.
        pending.Add(request);
        return request;
    }

    internal AsyncOperation Unload(Scene scene)
    {
        var op = new AsyncOperation();
        if (loaded.Contains(scene))
        {
            // The roots must be destroyed first, as they are found through their link to this
            // scene. The event comes last, when the scene is already off the list and another one,
            // if any is left, is active.
            foreach (var root in scene.GetRootGameObjects()) world.Lifecycle.DestroyNow(root);
            loaded.Remove(scene);
            scene.isLoaded = false;
            if (ReferenceEquals(active, scene)) active = loaded.FirstOrDefault();
            SceneUnloaded?.Invoke(scene);
        }
        op.Complete();
        return op;
    }

    /// <summary>Advances loads in progress; called at the end of each frame, after destruction.</summary>
    internal void Tick()
    {
        // Works on a copy because requests are removed on the way and callbacks may queue more;
        // those wait for the next Tick.
        foreach (var request in pending.ToArray())
        {
            if (request.Definition is null)
            {
                pending.Remove(request);
                request.Finished?.Invoke(null, $"Unknown scene '{request.Name}'");
                request.Operation.Complete();
                continue;
            }
            if (request.FramesLeft > 0)
            {
                request.FramesLeft--;
                int total = Math.Max(1, AsyncLoadFrames);
                // With 3 frames, progress goes 0.3, 0.6, 0.9 over three Ticks, and the scene is
                // built on the fourth at the earliest. Progress stays at 0.9 until then.
                request.Operation.progress = Math.Min(0.9f, 0.9f * (total - request.FramesLeft) / total);
                continue;
            }
            // The caller can hold a load here for as long as it likes; the request stays in
            // pending and is checked again each Tick. This applies to immediate loads as well.
            if (!request.Operation.allowSceneActivation)
            {
                request.Operation.progress = 0.9f;
                continue;
            }
            // Removed before building, so the request no longer counts in IsLoading while its
            // build function and the callbacks run.
            pending.Remove(request);
            var scene = Perform(request);
            request.Finished?.Invoke(scene, null);
            request.Operation.Complete();
        }
    }

    private Scene Perform(SceneLoadRequest request)
    {
        var def = request.Definition!;
        if (request.Mode == LoadSceneMode.Single)
        {
            // Loops over a copy because destruction and the unload handlers can run code that
            // changes the list. During these events the old scenes are still in loaded.
            foreach (var old in loaded.ToArray())
            {
                foreach (var root in old.GetRootGameObjects()) world.Lifecycle.DestroyNow(root);
                old.isLoaded = false;
                SceneUnloaded?.Invoke(old);
            }
            loaded.Clear();
            active = null;
            world.Objects.Compact();
        }
        // Gives -1 for a scene registered as addressable only.
        int index = buildOrder.IndexOf(def.Name);
        var scene = new Scene(def.Name, index, world.Objects) { isLoaded = true };
        loaded.Add(scene);
        // Set before the build, so the build function already sees its scene as active. An
        // additive load leaves the active scene alone.
        if (request.Mode == LoadSceneMode.Single) active = scene;
        // Saved and put back in the finally block, so that a build that throws can't leave later
        // objects going into this scene.
        var previous = building;
        building = scene;
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            // A build that throws is logged and not undone: the scene stays loaded with whatever
            // was built, and SceneLoaded is still raised.
            Log.Error($"Scene '{def.Name}' failed to build: {e}");
        }
        finally
        {
            building = previous;
        }
        SceneLoaded?.Invoke(scene, request.Mode);
        return scene;
    }

    public bool IsLoading => pending.Count > 0;
}

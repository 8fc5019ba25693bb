using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Scenes;

namespace Otoyol.Engine.Assets;

/// <summary>
/// One world's addressable assets: object templates by key, built on first load and kept while a handle holds them.
/// Loads complete a number of frames later, like a real asynchronous load.
/// </summary>
public sealed class AssetRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Func<GameObject>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (GameObject Template, int Holders)> loaded = new(StringComparer.Ordinal);
    private readonly List<(int FramesLeft, int AskedInFrame, Action Complete)> pending = new();
    private readonly Dictionary<GameObject, AsyncOperationHandle<GameObject>> instances = new(ReferenceEqualityComparer.Instance);

    internal AssetRegistry(World world) { this.world = world; }

    /// <summary>Frames between a load request and its completion (at least 1).</summary>
    public int LoadFrames { get; set; } = 1;

    /// <summary>Registers a template under a key; <paramref name="build"/> makes it with <see cref="GameObject.CreateTemplate"/>.</summary>
    public void RegisterTemplate(string key, Func<GameObject> build) => factories[key] = build;

    public bool HasTemplate(string key) => factories.ContainsKey(key);
    public IEnumerable<string> TemplateKeys => factories.Keys;

    /// <summary>Number of templates currently held by handles.</summary>
    public int LoadedCount => loaded.Count;

    internal AsyncOperationHandle<GameObject> LoadTemplate(string key)
    {
        var handle = new AsyncOperationHandle<GameObject>(key ?? "");
        Schedule(() =>
        {
            if (key is null || !factories.TryGetValue(key, out var factory))
            {
                Log.Error($"InvalidKeyException: no addressable asset under the key '{key}'");
                handle.Fail($"InvalidKeyException: no addressable asset under the key '{key}'");
                return;
            }
            if (handle.IsValid() == false) return;
            if (!loaded.TryGetValue(key, out var entry))
            {
                GameObject template;
                try
                {
                    template = factory();
                }
                catch (Exception e)
                {
                    Log.Error($"Addressable template '{key}' failed to build: {e}");
                    handle.Fail(e.Message);
                    return;
                }
                entry = (template, 0);
            }
            loaded[key] = (entry.Template, entry.Holders + 1);
            handle.OnRelease = () => ReleaseTemplate(key);
            handle.Succeed(entry.Template);
        });
        return handle;
    }

    private void ReleaseTemplate(string key)
    {
        if (!loaded.TryGetValue(key, out var entry)) return;
        if (entry.Holders <= 1) loaded.Remove(key);
        else loaded[key] = (entry.Template, entry.Holders - 1);
    }

    /// <summary>Without a position the clone keeps the template's own placement, relative to <paramref name="parent"/>.</summary>
    internal AsyncOperationHandle<GameObject> InstantiateAsync(string key, Core.Transform? parent, Mathematics.Vector3? position, Mathematics.Quaternion? rotation)
    {
        var result = new AsyncOperationHandle<GameObject>(key ?? "");
        var load = LoadTemplate(key!);
        load.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is null)
            {
                result.Fail(h.OperationException?.Message ?? "load failed");
                return;
            }
            var clone = position.HasValue
                ? EngineObject.Instantiate(h.Result, position.Value, rotation ?? Mathematics.Quaternion.identity, parent)
                : EngineObject.Instantiate(h.Result, parent);
            instances[clone] = result;
            // Releasing the instance's handle destroys the instance and lets go of its template.
            result.OnRelease = () =>
            {
                instances.Remove(clone);
                EngineObject.Destroy(clone);
                load.Release();
            };
            result.Succeed(clone);
        };
        return result;
    }

    internal bool ReleaseInstance(GameObject instance)
    {
        if (!instances.TryGetValue(instance, out var handle)) return false;
        handle.Release();
        return true;
    }

    internal AsyncOperationHandle<SceneInstance> LoadScene(string key, LoadSceneMode mode)
    {
        var handle = new AsyncOperationHandle<SceneInstance>(key ?? "");
        world.Scenes.RequestLoad(key ?? "", mode, immediate: false, addressable: true, (scene, error) =>
        {
            if (scene is null) handle.Fail(error ?? "scene load failed");
            else handle.Succeed(new SceneInstance(scene));
        });
        return handle;
    }

    private void Schedule(Action complete) => pending.Add((Math.Max(1, LoadFrames), world.TimeState.frameCount, complete));

    /// <summary>Completes the loads whose frames have passed; called at the start of each frame.</summary>
    internal void Tick()
    {
        if (pending.Count == 0) return;
        var due = new List<Action>();
        var waiting = new List<(int FramesLeft, int AskedInFrame, Action Complete)>();
        int frame = world.TimeState.frameCount;
        foreach (var (left, asked, complete) in pending)
        {
            // A load asked for earlier in this frame (a posted callback) waits for the next one.
            if (asked >= frame) waiting.Add((left, asked, complete));
            else if (left <= 1) due.Add(complete);
            else waiting.Add((left - 1, asked, complete));
        }
        pending.Clear();
        pending.AddRange(waiting);
        foreach (var d in due) d();
    }
}

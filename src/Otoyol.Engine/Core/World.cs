using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Assets;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Storage;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Core;

/// <summary>
/// Everything one running game owns: its scene objects, clock, settings store, log, scenes, assets, systems and
/// the per-world statics of the game. The static facades (Time, Prefs, Log, SceneManager, ...) read the world
/// entered on the calling thread, so several worlds can run side by side in one test process.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<Type, IWorldSystem> systemsByType = new();
    private IWorldSystem[]? systemSnapshot;

    private enum SystemCall { FrameStart, FixedStep, AfterUpdate, FrameEnd }
    private readonly Dictionary<Type, object> services = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly ManualClock? manualClock;
    private double lastFrameAt;
    private bool shutDown;

    public World(SettingsStore? store = null, IClock? clock = null, int? randomSeed = null)
    {
        Logger = new Logger();
        Capture = new CaptureLogSink();
        Logger.AddSink(Capture);
        Store = store ?? new SettingsStore();
        Clock = clock ?? (manualClock = new ManualClock());
        lastFrameAt = Clock.Now;
        TimeState = new TimeState();
        Pauses = new PauseGate(TimeState);
        App = new ApplicationState();
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invocations = new InvocationScheduler(this);
        Scenes = new SceneRuntime(this);
        Assets = new AssetRegistry(this);
        Random = randomSeed.HasValue ? new System.Random(randomSeed.Value) : new System.Random();
        LayerNames = LayerMask.DefaultNames();
    }

    /// <summary>The world entered on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is entered on this thread; use world.Enter().");

    public static World? CurrentOrNull => current;

    public Logger Logger { get; }

    /// <summary>Every log line of this world, for tests and the script runner's dump.</summary>
    public CaptureLogSink Capture { get; }

    public SettingsStore Store { get; }
    public IClock Clock { get; }
    public TimeState TimeState { get; }
    public PauseGate Pauses { get; }
    public ApplicationState App { get; }
    public ObjectRegistry Objects { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public InvocationScheduler Invocations { get; }
    public SceneRuntime Scenes { get; }
    public AssetRegistry Assets { get; }
    public System.Random Random { get; set; }
    public string[] LayerNames { get; }

    /// <summary>Makes this world the current one on this thread until the scope is disposed.</summary>
    public Scope Enter() => new(this);

    /// <summary>Runs <paramref name="action"/> with this world current, as a frame of its own loop would.</summary>
    public void Do(Action action)
    {
        using (Enter()) action();
    }

    /// <summary>Evaluates <paramref name="read"/> with this world current.</summary>
    public T Do<T>(Func<T> read)
    {
        using (Enter()) return read();
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;

        internal Scope(World world)
        {
            previous = current;
            current = world;
        }

        public void Dispose() => current = previous;
    }

    // ---- per-world statics and services ----

    internal T GetLocal<T>(WorldLocal<T> slot, Func<T> factory)
    {
        if (locals.TryGetValue(slot, out var v)) return (T)v!;
        T created = factory();
        locals[slot] = created;
        return created;
    }

    internal void SetLocal<T>(WorldLocal<T> slot, T value) => locals[slot] = value;

    public void AddService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name} service.");

    // ---- systems: the one registry through which a world's engine work is found ----

    /// <summary>Adds a system. Systems run in ascending order, those of one order in the order they were added.</summary>
    public void AddSystem(IWorldSystem system)
    {
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        systemSnapshot = null;
    }

    /// <summary>The world's system of type <typeparamref name="T"/> (or one derived from it), or null.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out var known)) return (T)known;
        foreach (var s in systems)
        {
            if (s is not T found) continue;
            systemsByType[typeof(T)] = found;
            return found;
        }
        return null;
    }

    /// <summary>The world's system of type <typeparamref name="T"/>, made by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        if (GetSystem<T>() is { } existing) return existing;
        var system = create(this);
        AddSystem(system);
        return system;
    }

    /// <inheritdoc cref="GetOrAddSystem{T}(Func{World, T})"/>
    public T GetOrAddSystem<T>() where T : class, IWorldSystem, new() => GetOrAddSystem(_ => new T());
    public IReadOnlyList<IWorldSystem> Systems => systems;

    /// <summary>Queues work for the main thread; safe to call from any thread. It runs at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    // ---- the frame loop ----

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each on the manual clock.</summary>
    public void Step(int frames, float dt = 1f / 60f)
    {
        if (manualClock is null) throw new InvalidOperationException("Step needs a world made with the manual clock.");
        for (int i = 0; i < frames; i++)
        {
            manualClock.Advance(dt);
            Frame();
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            using (Enter())
                if (condition()) return true;
            Step(1, dt);
        }
        using (Enter()) return condition();
    }

    /// <summary>One frame at the clock's current time.</summary>
    public void Frame()
    {
        using var scope = Enter();
        double now = Clock.Now;
        double realStep = now - lastFrameAt;
        lastFrameAt = now;
        TimeState.BeginFrame(realStep, now);
        Pauses.Sweep();

        while (posted.TryDequeue(out var action)) Guard("posted action", action);
        Assets.Tick();
        RunSystems(SystemCall.FrameStart);

        Lifecycle.RunPendingStarts();
        while (TimeState.TakeFixedStep())
        {
            TimeState.inFixedTimeStep = true;
            try
            {
                foreach (var b in Objects.BehavioursSnapshot())
                    if (b.startCalled && b.isActiveAndEnabled) Lifecycle.FixedUpdate(b);
                RunSystems(SystemCall.FixedStep);
                Routines.TickFixed();
            }
            finally
            {
                TimeState.inFixedTimeStep = false;
            }
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        foreach (var b in Objects.BehavioursSnapshot())
            if (b.startCalled && b.isActiveAndEnabled) Lifecycle.Update(b);

        Routines.TickFrame();
        Invocations.Tick();
        RunSystems(SystemCall.AfterUpdate);

        foreach (var b in Objects.BehavioursSnapshot())
            if (b.startCalled && b.isActiveAndEnabled) Lifecycle.LateUpdate(b);

        RunSystems(SystemCall.FrameEnd);
        Routines.TickEndOfFrame();
        Lifecycle.ProcessDestroys();
        Scenes.Tick();
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        using var scope = Enter();
        App.IsFocused = !paused;
        foreach (var b in Objects.BehavioursSnapshot())
            if (b.isActiveAndEnabled) Lifecycle.Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
    }

    /// <summary>Ends the world: quit callbacks, every object torn down (OnDisable, OnDestroy), systems shut down, unsaved settings saved.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        using var scope = Enter();
        foreach (var b in Objects.BehavioursSnapshot())
            if (b.isActiveAndEnabled) Lifecycle.Guard(b, "OnApplicationQuit", b.OnApplicationQuit);
        foreach (var root in Objects.Roots.ToArray()) Lifecycle.DestroyNow(root);
        Objects.Compact();
        foreach (var s in systems.ToArray()) Guard(s.GetType().Name, () => s.OnShutdown(this));
        Store.SaveIfDirty();
    }

    public void Dispose() => Shutdown();

    /// <summary>One phase of every system, from a copy made when the systems last changed, with no delegate per call.</summary>
    private void RunSystems(SystemCall call)
    {
        foreach (var s in systemSnapshot ??= systems.ToArray())
        {
            try
            {
                switch (call)
                {
                    case SystemCall.FrameStart: s.OnFrameStart(this); break;
                    case SystemCall.FixedStep: s.OnFixedStep(this, TimeState.fixedDeltaTime); break;
                    case SystemCall.AfterUpdate: s.OnAfterUpdate(this); break;
                    case SystemCall.FrameEnd: s.OnFrameEnd(this); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name}: {e}");
            }
        }
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what}: {e}");
        }
    }
}

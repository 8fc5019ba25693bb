/*
 * Keeps one set per kind of drawable component, separately for each world, so the renderer can
 * walk them without searching the scene. Components reach their registry through Of and add or
 * remove themselves, as ParticleSystem does when enabled and disabled. The Add and Remove
 * overloads are internal, and outside code sees only read-only lists.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>The enabled renderers, lights, cameras, particle systems and world texts of one world, for the renderer to draw.</summary>
public sealed class RenderRegistry
{
    private static readonly WorldLocal<RenderRegistry> Slot = new(() => new RenderRegistry());

    private readonly ComponentSet<Renderer> renderers = new();
    private readonly ComponentSet<Light> lights = new();
    private readonly ComponentSet<Camera> cameras = new();
    private readonly ComponentSet<ParticleSystem> particles = new();
    private readonly ComponentSet<TextMesh> texts = new();

    /// <summary>
    /// Takes the world explicitly, so a component registers with the world of its own object; the
    /// registry is created on first request.
    /// </summary>
    public static RenderRegistry Of(World world) => world.GetLocal(Slot, () => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => renderers.Items;
    public IReadOnlyList<Light> Lights => lights.Items;
    public IReadOnlyList<Camera> Cameras => cameras.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles.Items;
    public IReadOnlyList<TextMesh> Texts => texts.Items;

    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(TextMesh t) => texts.Add(t);
    internal void Remove(TextMesh t) => texts.Remove(t);
}

using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Draws its object with one material per submesh. <see cref="sharedMaterials"/> are the assets, shared with every
/// other renderer that uses them; <see cref="material"/> and <see cref="materials"/> first replace them by this
/// renderer's own copies, so a change reaches this renderer only.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] slots = Array.Empty<Material?>();
    private bool[] ownCopies = Array.Empty<bool>();

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (slots.Length == 0) Resize(1);
            slots[0] = value;
            ownCopies[0] = false;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            slots = (Material?[])value.Clone();
            ownCopies = new bool[slots.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material material
    {
        get => OwnCopy(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++) result[i] = OwnCopy(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    public bool castShadows => shadowCastingMode != ShadowCastingMode.Off;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Read by the renderer without making copies.</summary>
    public ReadOnlySpan<Material?> MaterialSlots => slots;

    private Material OwnCopy(int i)
    {
        if (slots.Length <= i) Resize(i + 1);
        if (!ownCopies[i] || slots[i] is null)
        {
            var source = slots[i];
            slots[i] = source is null ? new Material() : new Material(source) { name = source.name + " (Instance)" };
            ownCopies[i] = true;
        }
        return slots[i]!;
    }

    private void Resize(int n)
    {
        Array.Resize(ref slots, n);
        Array.Resize(ref ownCopies, n);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        ownCopies = new bool[slots.Length];
    }

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);
}

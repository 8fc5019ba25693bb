using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? shared;
    private bool ownCopy;

    public Mesh? sharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            ownCopy = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first use, so changing it leaves other objects alone.</summary>
    public Mesh mesh
    {
        get
        {
            if (!ownCopy || shared is null)
            {
                shared = shared?.Copy() ?? new Mesh();
                ownCopy = true;
            }
            return shared;
        }
        set => sharedMesh = value;
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map) => ownCopy = false;
}

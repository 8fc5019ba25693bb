using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.People;

/// <summary>How one customer looks: skin, hair, top and trousers, and a little taller or shorter.</summary>
public sealed record CustomerLook(string Name, Color Skin, Color Hair, Color Top, Color Legs, float Height = 1f)
{
    /// <summary>The taxi customers, in the order the jobs and the seated twins share.</summary>
    public static readonly CustomerLook[] All =
    [
        new("Customer0", new Color(0.87f, 0.69f, 0.55f), new Color(0.16f, 0.11f, 0.08f), new Color(0.78f, 0.16f, 0.16f), new Color(0.16f, 0.2f, 0.34f)),
        new("Customer1", new Color(0.64f, 0.46f, 0.34f), new Color(0.05f, 0.05f, 0.05f), new Color(0.16f, 0.52f, 0.78f), new Color(0.3f, 0.3f, 0.32f), 1.04f),
        new("Customer2", new Color(0.93f, 0.78f, 0.66f), new Color(0.62f, 0.45f, 0.2f), new Color(0.96f, 0.76f, 0.2f), new Color(0.12f, 0.12f, 0.14f), 0.95f),
        new("Customer3", new Color(0.5f, 0.34f, 0.24f), new Color(0.55f, 0.55f, 0.55f), new Color(0.26f, 0.6f, 0.34f), new Color(0.42f, 0.3f, 0.2f), 0.98f),
    ];
}

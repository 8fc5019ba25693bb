using Otoyol.Engine.Core;

namespace Otoyol.Content.Blocks;

/// <summary>The home of a service's screen: its own canvas above the scenes' canvases, kept across scene loads.</summary>
public static class OverlayCanvas
{
    /// <summary>Puts <typeparamref name="TPanel"/> on a canvas of its own and makes it the world's <typeparamref name="TPresenter"/>.</summary>
    public static TPanel Install<TPanel, TPresenter>(World world, string name, int sortingOrder)
        where TPresenter : class
        where TPanel : GameBehaviour, TPresenter, new()
    {
        using (world.Enter())
        {
            var go = UiKit.Canvas(name, sortingOrder);
            EngineObject.DontDestroyOnLoad(go);
            var panel = go.AddComponent<TPanel>();
            world.AddService<TPresenter>(panel);
            return panel;
        }
    }
}

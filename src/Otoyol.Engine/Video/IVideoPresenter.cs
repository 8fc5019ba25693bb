namespace Otoyol.Engine.Video;

/// <summary>Draws a playing video (the title card of <see cref="VideoPlayer.CurrentFrame"/>, read each frame).</summary>
public interface IVideoPresenter
{
    void Show(VideoPlayer player);

    void Hide(VideoPlayer player);
}

/*
 * Steps registered video players by unscaled frame time; VideoPlayer.Play registers them, and
 * paused ones stay listed until they resume.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Video;

/// <summary>Advances every playing video at the start of each frame, on real time.</summary>
internal sealed class VideoSystem : IWorldSystem
{
    private readonly List<VideoPlayer> players = new();

    public int Order => -90;

    public void Add(VideoPlayer player)
    {
        if (!players.Contains(player)) players.Add(player);
    }

    public void OnFrameStart(World world)
    {
        float dt = world.TimeState.unscaledDeltaTime;
        // Iterates over a copy, because Advance raises loopPointReached and a handler may call
        // Play, which can add to the list.
        foreach (var player in players.ToArray())
        {
            if (!player || !player.isPlaying)
            {
                if (!player || !player.isPaused) players.Remove(player);
                continue;
            }
            player.Advance(dt);
        }
    }
}

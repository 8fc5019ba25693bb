using System;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Timing;

/// <summary>The current world's device clock: the world's <see cref="IDeviceClock"/> service, else the machine's local time.</summary>
public static class DeviceClock
{
    public static long NowTicks => World.Current.GetService<IDeviceClock>()?.NowTicks ?? DateTime.Now.Ticks;
}

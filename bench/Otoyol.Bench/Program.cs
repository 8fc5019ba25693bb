/*
 * Picks a bench by the first argument, passes it the whole array and returns its exit code, or 2
 * after a usage line.
 */
using System;

namespace Otoyol.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "vehicles") return Vehicles.VehicleBench.Run(args);
        if (args.Length > 0 && args[0] == "net") return Net.NetBench.Run(args);
        if (args.Length > 0 && args[0] == "netquality") return Net.NetQualityBench.Run(args);
        Console.Error.WriteLine("usage: Otoyol.Bench vehicles|net|netquality");
        return 2;
    }
}

using System;

namespace Otoyol.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Otoyol.Bench vehicles|net");
        return 2;
    }
}

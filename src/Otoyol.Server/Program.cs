using System;

namespace Otoyol.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Otoyol room server");
        return 0;
    }
}

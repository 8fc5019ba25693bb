using System;

namespace Otoyol.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Otoyol");
        return 0;
    }
}

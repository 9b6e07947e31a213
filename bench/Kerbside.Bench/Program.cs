/*
 * Prints one of three reports when its flag is the only argument; anything else, such as a flag
 * followed by a second word, goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Kerbside.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--buses"])
        {
            BusTable.Print(Console.Out);
            return;
        }

        if (args is ["--speed"])
        {
            HeadlessSpeed.Print(Console.Out);
            return;
        }

        if (args is ["--cars"])
        {
            HeadlessSpeed.PrintCars(Console.Out);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

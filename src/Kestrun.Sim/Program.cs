namespace Kestrun.Sim;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Kestrun.Sim run|scenario ...");
        return args.Length == 0 ? 2 : 0;
    }
}

namespace FarmGame;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("FarmGame: the program is not built yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}

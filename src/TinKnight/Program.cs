namespace TinKnight;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tin Knight: the game is not yet built.");
        return 0;
    }
}

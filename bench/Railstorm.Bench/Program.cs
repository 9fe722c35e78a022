namespace Railstorm.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Railstorm.Bench NAME");
        return 0;
    }
}

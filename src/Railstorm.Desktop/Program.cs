namespace Railstorm.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Railstorm");
        return 0;
    }
}

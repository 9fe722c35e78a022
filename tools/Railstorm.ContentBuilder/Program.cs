namespace Railstorm.ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Railstorm.ContentBuilder validate|build");
        return args.Length == 0 ? 2 : 0;
    }
}

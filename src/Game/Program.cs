namespace ReelWords;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ReelWords");
        return 0;
    }
}

namespace Tarn.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Tarn desktop host");
        return 0;
    }
}

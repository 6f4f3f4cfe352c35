namespace Brightfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("brightfall: the window is not built yet");
        return 0;
    }
}

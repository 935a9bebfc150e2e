namespace Korvo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("korvo: the offline session is not wired up yet");
        return 0;
    }
}

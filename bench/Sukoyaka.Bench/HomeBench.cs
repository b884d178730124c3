namespace Sukoyaka.Bench;

public static class HomeBench
{
    public static void Run(string[] args) => Console.WriteLine("home: not written yet");
}

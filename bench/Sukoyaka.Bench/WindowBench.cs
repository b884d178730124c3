namespace Sukoyaka.Bench;

public static class WindowBench
{
    public static void Run(string[] args) => Console.WriteLine("window: not written yet");
}

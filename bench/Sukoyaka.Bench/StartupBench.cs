namespace Sukoyaka.Bench;

public static class StartupBench
{
    public static void Run(string[] args) => Console.WriteLine("startup: not written yet");
}

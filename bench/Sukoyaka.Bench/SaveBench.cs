namespace Sukoyaka.Bench;

public static class SaveBench
{
    public static void Run(string[] args) => Console.WriteLine("save: not written yet");
}

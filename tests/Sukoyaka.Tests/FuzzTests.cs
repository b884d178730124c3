using Sukoyaka.Platform;
using Sukoyaka.Proof;

namespace Sukoyaka.Tests;

/// <summary>Every loader and parser under the seeded mutation fuzzer for a few seconds (bench: fuzz, 10 million inputs).</summary>
[Collection(ProcessState.Name)]
public class FuzzTests
{
    [Fact]
    public void Every_loader_and_parser_takes_mutated_input_as_it_promises()
    {
        var text = new TextResource(TextResource.DefaultRoot);
        var work = Directory.CreateTempSubdirectory("sukoyaka-fuzz-");
        try
        {
            var parsers = Fuzzer.Run(FuzzTargets.Parsers(text), seed: 18, inputs: 12_000, budget: TimeSpan.FromMinutes(5), maxLength: 70_000);
            var game = Fuzzer.Run(FuzzTargets.Game(text, work.FullName, 18), seed: 18, inputs: 330, budget: TimeSpan.FromMinutes(5), maxLength: 70_000);
            Assert.True(parsers.Failures.Count + game.Failures.Count == 0,
                string.Join("\n", parsers.Failures.Values.Concat(game.Failures.Values)));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}

using Sukoyaka.Platform;
using Sukoyaka.Proof;

namespace Sukoyaka.Tests;

/// <summary>
/// Every loader and parser under the seeded mutation fuzzer for a few seconds (bench: fuzz, 10 million
/// inputs). The parsers hold no state of the game's, so they run beside the tests that build a game.
/// </summary>
public class FuzzTests
{
    [Fact]
    public void Every_parser_takes_mutated_input_as_it_promises()
    {
        var parsers = Fuzzer.Run(FuzzTargets.Parsers(new TextResource(TextResource.DefaultRoot)), seed: 18, inputs: 12_000, budget: TimeSpan.FromMinutes(5), maxLength: 70_000);
        Assert.True(parsers.Failures.Count == 0, string.Join("\n", parsers.Failures.Values));
    }
}

/// <summary>The game's own loading and its screens on mutated files: they hold the game's class-wide state.</summary>
[Collection(ProcessState.Name)]
public class GameFuzzTests
{
    [Fact]
    public void Every_loader_and_the_screens_built_on_it_take_mutated_input_as_they_promise()
    {
        var work = Directory.CreateTempSubdirectory("sukoyaka-fuzz-");
        try
        {
            var game = Fuzzer.Run(FuzzTargets.Game(new TextResource(TextResource.DefaultRoot), work.FullName, 18), seed: 18, inputs: 330, budget: TimeSpan.FromMinutes(5), maxLength: 70_000);
            Assert.True(game.Failures.Count == 0, string.Join("\n", game.Failures.Values));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}

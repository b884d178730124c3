using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCaseOrderer("Sukoyaka.Tests.ShuffledOrder", "Sukoyaka.Tests")]
[assembly: TestCollectionOrderer("Sukoyaka.Tests.ShuffledOrder", "Sukoyaka.Tests")]

namespace Sukoyaka.Tests;

/// <summary>
/// With SUKOYAKA_TEST_ORDER_SEED set to a number, the tests of each class and the collections run
/// in an order shuffled by it, to show that no test leans on another; otherwise in the usual order.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    private static readonly int? Seed =
        int.TryParse(Environment.GetEnvironmentVariable("SUKOYAKA_TEST_ORDER_SEED"), out var s) ? s : null;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        Shuffle(testCases.OrderBy(t => t.UniqueID, StringComparer.Ordinal));

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffle(testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal));

    private static IEnumerable<T> Shuffle<T>(IEnumerable<T> items)
    {
        var list = items.ToList();
        if (Seed is not { } seed) return list;
        var random = new Random(seed ^ list.Count);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Sukoyaka.Proof;

/// <summary>
/// One loader or parser under the fuzzer: where its inputs start from, and how the game takes an
/// input in. <see cref="Run"/> throws when the game mishandles the input (an exception the loader does
/// not promise, or a result that breaks what the loader promises); inputs the loader may refuse it
/// refuses quietly.
/// </summary>
public sealed class FuzzTarget
{
    public required string Name { get; init; }
    public required IReadOnlyList<string> Seeds { get; init; }
    public required Action<string> Run { get; init; }
    /// <summary>Builds screens: slower, and allocates as a screen does, so its memory is not held to the parser's bound.</summary>
    public bool Screen { get; init; }
}

/// <summary>A mishandled input: the target, what went wrong, where, and the smallest input found that does it.</summary>
public sealed class FuzzFailure
{
    public required string Target { get; init; }
    public required string Kind { get; init; }
    public required string Where { get; init; }
    public required string Message { get; set; }
    public required string Input { get; set; }
    public long Index { get; set; }
    public int Count { get; set; }

    public string Key => $"{Target}|{Kind}|{Where}";

    /// <summary>The input as a C# string literal, cut to <paramref name="max"/> characters.</summary>
    public string Reproducer(int max = 600)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in Input.Length > max ? Input[..max] : Input)
        {
            sb.Append(c switch
            {
                '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", '\r' => "\\r", '\t' => "\\t",
                _ when c < 0x20 || char.IsSurrogate(c) || c is >= '\u007f' and <= '\u00a0' or >= '\u2000' and <= '\u200f' or >= '\u2028' and <= '\u202f' or '\ufeff'
                    => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        sb.Append('"');
        if (Input.Length > max) sb.Append($" (first {max} of {Input.Length} characters)");
        return sb.ToString();
    }

    public override string ToString() =>
        $"{Target}: {Kind} at {Where} ({Count} inputs; first at input {Index}): {Message}\n  reproducer: {Reproducer()}";
}

public sealed class FuzzResult
{
    public int Seed { get; init; }
    public long Inputs;
    public TimeSpan Elapsed;
    public readonly Dictionary<string, long> PerTarget = new();
    public readonly Dictionary<string, TimeSpan> TimePerTarget = new();
    public readonly Dictionary<string, FuzzFailure> Failures = new();

    public double PerSecond => Inputs / Math.Max(Elapsed.TotalSeconds, 1e-9);

    public override string ToString() =>
        $"fuzz: {Inputs:N0} inputs in {Elapsed.TotalSeconds:F1} s ({PerSecond:N0} a second), {Failures.Count} distinct failures, seed {Seed}";
}

/// <summary>
/// A seeded mutation fuzzer over text inputs: each input is a seed or an earlier input of its target,
/// changed by one to four edits (characters that matter to the formats and to text handling, spans
/// cut, copied, repeated or spliced from another input, numbers made extreme, the whole grown past
/// the sizes the game ships). Failures are told apart by target, kind and the game's method where
/// they arose, and each keeps the smallest input found. An input that makes a parser allocate far more
/// than its size is a failure too (the bound that holds in tests, where time is not measured); the
/// long runs also report inputs that take long.
/// </summary>
public sealed class Fuzzer
{
    // Pieces that mean something to one format or another, and text that trips text handling.
    private static readonly string[] Tokens =
    {
        ",", "\n", "\r\n", "\r", "\t", "#", "-", ".", "//", "@br", "@", "|", "\"", "{", "}", "[", "]", ":", "\\",
        "\0", "\u0007", "\u00a0", "\u200b", "\u200d", "\u200e", "\u202e", "\u2028", "\u3000", "\ufe0f", "\ufeff", "\uffff",
        "\ud800", "\udc00", "\ud83d\ude00", "\ud83c\udff3\ufe0f\u200d\ud83c\udf08", "\u0301", "e\u0301", "\u3099",
        "ぽこ", "ー", "っ", "。", "、", "「", "」", "（", "）", "漢字", "ｶﾀｶﾅ", "abcXYZ", "Ａ", " ", "  ",
        "text", "int", "float", "TIME", "NAME", "EVOLUTION_MEMORY",
    };

    private static readonly string[] Numbers =
    {
        "0", "1", "-1", "9", "00", "2147483647", "2147483648", "-2147483649", "9999999999999999999999", "1e39", "-1e39",
        "1e-45", "NaN", "Infinity", "-Infinity", "-0", "0x10", "1,000", "３", "１２", "4611686018427387904", "3155378975999999999",
    };

    private readonly Random _random;
    private readonly int _maxLength;

    public Fuzzer(int seed, int maxLength)
    {
        _random = new Random(seed);
        _maxLength = maxLength;
    }

    /// <summary>A new input for a target from its seeds and its recent inputs.</summary>
    public string Next(IReadOnlyList<string> seeds, List<string> pool)
    {
        var from = pool.Count > 0 && _random.Next(3) > 0 ? pool[_random.Next(pool.Count)] : seeds[_random.Next(seeds.Count)];
        var s = new StringBuilder(from);
        for (var edits = 1 + _random.Next(4); edits > 0; edits--) Edit(s, seeds);
        if (s.Length > _maxLength) s.Length = _maxLength;
        return s.ToString();
    }

    private void Edit(StringBuilder s, IReadOnlyList<string> seeds)
    {
        var at = s.Length == 0 ? 0 : _random.Next(s.Length + 1);
        switch (_random.Next(11))
        {
            case 0 or 1:
                s.Insert(at, _random.Next(4) == 0 ? Numbers[_random.Next(Numbers.Length)] : Tokens[_random.Next(Tokens.Length)]);
                break;
            case 2:
                if (s.Length > 0) s.Remove(Math.Min(at, s.Length - 1), Math.Min(1 + _random.Next(16), s.Length - Math.Min(at, s.Length - 1)));
                break;
            case 3:
                if (s.Length > 0) s[Math.Min(at, s.Length - 1)] = (char)_random.Next(_random.Next(4) == 0 ? 0x10000 : 0x80);
                break;
            case 4:
            {
                // A span copied elsewhere.
                if (s.Length == 0) break;
                var start = _random.Next(s.Length);
                var piece = s.ToString(start, Math.Min(1 + _random.Next(64), s.Length - start));
                s.Insert(_random.Next(s.Length + 1), piece);
                break;
            }
            case 5:
            {
                // A line or field repeated many times: wide rows, long columns, a long page.
                if (s.Length == 0) break;
                var start = _random.Next(s.Length);
                var piece = s.ToString(start, Math.Min(1 + _random.Next(40), s.Length - start));
                var times = 1 + _random.Next(_random.Next(8) == 0 ? 4000 : 40);
                var grown = new StringBuilder(piece.Length * times);
                for (var i = 0; i < times && grown.Length < _maxLength; i++) grown.Append(piece);
                s.Insert(start, grown);
                break;
            }
            case 6:
            {
                // Spliced with another input of the target.
                var other = seeds[_random.Next(seeds.Count)];
                if (other.Length == 0) break;
                var start = _random.Next(other.Length);
                s.Insert(at, other.AsSpan(start, Math.Min(1 + _random.Next(200), other.Length - start)));
                break;
            }
            case 7:
            {
                // A number made extreme.
                var text = s.ToString();
                var digit = text.IndexOfAny("0123456789".ToCharArray(), Math.Min(at, text.Length));
                if (digit < 0) break;
                var end = digit;
                while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.')) end++;
                s.Remove(digit, end - digit).Insert(digit, Numbers[_random.Next(Numbers.Length)]);
                break;
            }
            case 8:
                if (s.Length > 0) s.Length = _random.Next(s.Length);
                break;
            case 9:
            {
                // The whole input swapped line for line, or a line dropped.
                var lines = s.ToString().Split('\n').ToList();
                if (lines.Count < 2) break;
                var i = _random.Next(lines.Count);
                var j = _random.Next(lines.Count);
                if (_random.Next(2) == 0) (lines[i], lines[j]) = (lines[j], lines[i]);
                else lines.RemoveAt(i);
                s.Clear().Append(string.Join('\n', lines));
                break;
            }
            default:
                s.Insert(at, new string((char)_random.Next(0x20, 0x3100), 1 + _random.Next(3)));
                break;
        }
    }

    /// <summary>
    /// Runs the targets in turn until <paramref name="inputs"/> inputs or <paramref name="budget"/> have
    /// passed; <paramref name="slow"/> (when given) makes an input that takes longer a failure too (that
    /// long again for each 5,000 characters).
    /// </summary>
    public static FuzzResult Run(IReadOnlyList<FuzzTarget> targets, int seed, long inputs, TimeSpan budget, int maxLength,
        TimeSpan? slow = null, Action<FuzzResult>? progress = null)
    {
        var result = new FuzzResult { Seed = seed };
        var fuzzer = new Fuzzer(seed, maxLength);
        var pools = targets.Select(_ => new List<string>()).ToArray();
        var clock = Stopwatch.StartNew();
        var lastProgress = TimeSpan.Zero;
        for (long n = 0; n < inputs && clock.Elapsed < budget; n++)
        {
            var t = (int)(n % targets.Count);
            var target = targets[t];
            // Each target first meets its seeds as they are.
            var input = n / targets.Count < target.Seeds.Count ? target.Seeds[(int)(n / targets.Count)] : fuzzer.Next(target.Seeds, pools[t]);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            try
            {
                target.Run(input);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // Linear in the input, with room for a parser's tables: anything past it grows faster than its input.
                if (!target.Screen && allocated > 4_000_000 + 400L * input.Length)
                    throw new FuzzBoundException($"{allocated:N0} bytes allocated for {input.Length:N0} characters");
                var took = Stopwatch.GetElapsedTime(started);
                // Linear work on a long input (and a collection now and then) is allowed; a parser that is not linear is not.
                if (slow is { } limit && took > limit * (1 + input.Length / 5000.0))
                    throw new FuzzBoundException($"{took.TotalMilliseconds:F0} ms for {input.Length:N0} characters");
            }
            catch (Exception e)
            {
                Record(result, target.Name, e, input, n);
            }
            result.Inputs++;
            result.PerTarget[target.Name] = result.PerTarget.GetValueOrDefault(target.Name) + 1;
            result.TimePerTarget[target.Name] = result.TimePerTarget.GetValueOrDefault(target.Name) + Stopwatch.GetElapsedTime(started);
            var pool = pools[t];
            if (pool.Count < 64) pool.Add(input);
            else pool[(int)(n / targets.Count % 64)] = input;
            if (progress != null && clock.Elapsed - lastProgress > TimeSpan.FromSeconds(10))
            {
                lastProgress = clock.Elapsed;
                result.Elapsed = clock.Elapsed;
                progress(result);
            }
        }
        result.Elapsed = clock.Elapsed;
        return result;
    }

    private static void Record(FuzzResult result, string target, Exception e, string input, long index)
    {
        // The engine and reflection wrap what a component threw.
        var inner = e;
        while (inner.InnerException is { } cause && (inner is System.Reflection.TargetInvocationException
                   || inner is InvalidOperationException && inner.Message.EndsWith(" failed", StringComparison.Ordinal)))
            inner = cause;
        var failure = new FuzzFailure
        {
            Target = target,
            Kind = inner.GetType().Name,
            Where = GameFrame(inner),
            Message = inner.Message.Split('\n')[0],
            Input = input,
            Index = index,
        };
        if (result.Failures.TryGetValue(failure.Key, out var known))
        {
            known.Count++;
            if (input.Length < known.Input.Length) (known.Input, known.Message) = (input, failure.Message);
            return;
        }
        failure.Count = 1;
        result.Failures[failure.Key] = failure;
    }

    /// <summary>The first frame of the game's own code in the exception's stack (the fuzzer's checks name themselves).</summary>
    private static string GameFrame(Exception e)
    {
        if (e is FuzzBoundException) return "bound";
        if (e is FuzzPromiseException p) return "promise: " + p.Promise;
        foreach (var frame in new StackTrace(e).GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            if (type?.Namespace is { } ns && ns.StartsWith("Sukoyaka", StringComparison.Ordinal) && !ns.StartsWith("Sukoyaka.Proof", StringComparison.Ordinal))
                return $"{type.Name}.{frame.GetMethod()!.Name}";
        }
        return "?";
    }
}

/// <summary>A parser that used far more memory or time than its input calls for.</summary>
public sealed class FuzzBoundException(string message) : Exception(message);

/// <summary>A loader that returned something it promises never to return.</summary>
public sealed class FuzzPromiseException(string promise, string detail) : Exception(detail.Length > 0 ? promise + ": " + detail : promise)
{
    public string Promise { get; } = promise;
}

public static class Promise
{
    /// <summary>Fails the input when a promise of the loader does not hold; <paramref name="detail"/> tells how.</summary>
    public static void That(bool holds, string promise, string detail = "")
    {
        if (!holds) throw new FuzzPromiseException(promise, detail);
    }
}

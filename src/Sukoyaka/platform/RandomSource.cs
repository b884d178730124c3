namespace Sukoyaka.Platform;

/// <summary>Uniform random numbers in the ranges the game's rules name.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends possible.</summary>
    float Value { get; }
    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>A float in [min, max], both ends possible.</summary>
    float Range(float min, float max);
    Guid NewGuid();
}

public sealed class RandomSource : IRandomSource
{
    private const int Steps = 1 << 24;
    private readonly Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public float Value => _random.Next(0, Steps + 1) / (float)Steps;
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    public float Range(float min, float max) => min + (max - min) * Value;

    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes);
    }
}

/// <summary>Replays fixed values; for tests that need a chosen draw.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values;
    private readonly float _fallback;
    public ScriptedRandom(float fallback, params float[] values)
    {
        _fallback = fallback;
        _values = new Queue<float>(values);
    }
    public void Push(params float[] values) { foreach (var v in values) _values.Enqueue(v); }
    public float Value => _values.Count > 0 ? _values.Dequeue() : _fallback;
    public int Range(int min, int max) => max <= min ? min : Math.Min(max - 1, min + (int)(Value * (max - min)));
    public float Range(float min, float max) => min + (max - min) * Value;
    public Guid NewGuid() => Guid.NewGuid();
}

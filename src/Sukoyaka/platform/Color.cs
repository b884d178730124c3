namespace Sukoyaka.Platform;

/// <summary>An RGBA colour with float channels, nominally 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        return new Color(Convert.ToInt32(h[0..2], 16) / 255f, Convert.ToInt32(h[2..4], 16) / 255f,
            Convert.ToInt32(h[4..6], 16) / 255f, h.Length >= 8 ? Convert.ToInt32(h[6..8], 16) / 255f : alpha);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> (a fading group's).</summary>
    public Color Faded(float alpha) => this with { A = A * alpha };
    public Color Times(Color o) => new(R * o.R, G * o.G, B * o.B, A * o.A);
    public Color Scale(float k) => new(R * k, G * k, B * k, A);
}

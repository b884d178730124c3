/*
 * Checks how Timestamp turns UTC times into stored text and back, and how it measures durations.
 * Stored text goes out through ToString and comes in through TryParse, so both are held to the
 * same exact digits. Subtraction is checked in both directions.
 */
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

public class TimestampTests
{
    [Fact]
    public void Stored_form_is_the_binary_form_of_a_utc_time()
    {
        var t = Timestamp.FromUtc(new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // 2021 is 637450560000000000 ticks; the UTC mark adds 4611686018427387904 (2^62), giving
        // this text. Max carries no mark, so its text is the bare tick count.
        Assert.Equal("5249136578427387904", t.ToString());
        Assert.Equal(DateTime.SpecifyKind(new DateTime(2021, 1, 1), DateTimeKind.Utc).ToBinary().ToString(), t.ToString());
        Assert.Equal("3155378975999999999", Timestamp.Max.ToString());
    }

    [Theory]
    [InlineData("5249136578427387904")]
    [InlineData("3155378975999999999")]
    [InlineData("637450560000000000")] // an unmarked tick count keeps having no mark
    public void A_value_read_and_written_again_keeps_its_text(string text)
    {
        Assert.True(Timestamp.TryParse(text, out var t));
        Assert.Equal(text, t.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    public void Text_that_is_not_an_integer_does_not_parse(string text) => Assert.False(Timestamp.TryParse(text, out _));

    [Fact]
    public void Durations_use_tick_counts_and_truncate_parts_toward_zero()
    {
        var a = Timestamp.FromUtc(new DateTime(2026, 1, 2, 1, 10, 30, DateTimeKind.Utc));
        var b = Timestamp.FromUtc(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var d = a - b;
        Assert.Equal((1, 1, 10, 30), (d.Days, d.Hours, d.Minutes, d.Seconds));
        // Each part takes the sign of the whole span; rounding down instead would give -2 days
        // here.
        var back = b - a;
        Assert.Equal((-1, -1, -10, -30), (back.Days, back.Hours, back.Minutes, back.Seconds));
        // A healthy pet's illness clock (the maximum) is far in the future: a negative span.
        Assert.True((b - Timestamp.Max).Days < 0);
    }
}

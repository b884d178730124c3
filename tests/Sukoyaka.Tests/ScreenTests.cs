/*
 * Checks the viewport that StableAspect computes for a window size, and how FadeController fades a
 * panel. The viewport cases are plain calls, while each fade test builds a one-panel scene through
 * Panel, sets the controller's flags and then counts frames, so the step counts are the expected
 * durations.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

public class ScreenFittingTests
{
    /// <summary>
    /// Each case leaves a picture of width to height 5:8. 1080x1920 keeps its full width and 0.9 of
    /// its height, which is 1080x1728, with a bar of 0.05 at either end.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 0.05f, 1f, 0.9f)]
    [InlineData(1536, 2048, 1f / 12, 0f, 5f / 6, 1f)]
    [InlineData(800, 1280, 0f, 0f, 1f, 1f)]
    public void The_picture_keeps_its_shape_with_bars(int w, int h, float x, float y, float vw, float vh)
    {
        var r = StableAspect.ComputeViewport(w, h);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(vw, r.Width, 4);
        Assert.Equal(vh, r.Height, 4);
    }
}

[Collection(ProcessState.Name)]
public class FadeControllerTests
{
    private static (GameFixture g, FadeController f) Panel(float alpha)
    {
        var g = new GameFixture();
        g.Engine.Register("Fade", s =>
        {
            var o = s.Create("Panel");
            o.AddComponent(new Image { Color = new Color(1, 1, 1, alpha) });
            o.AddComponent<FadeController>();
        });
        g.Load("Fade");
        g.Engine.Step(1f / 60f);
        return (g, g.Get<FadeController>("Panel"));
    }

    [Fact]
    public void A_fade_out_is_opaque_after_twenty_frames()
    {
        var (g, f) = Panel(0f);
        f.isFadeOut = true;
        g.Step(19);
        Assert.True(f.isFadeOut);
        g.Step();
        Assert.False(f.isFadeOut);
        // The tolerance allows for rounding in the float sum.
        Assert.True(f.alfa >= 1f - 1e-4f);
    }

    [Fact]
    public void Both_flags_together_hold_the_panel_where_it_is()
    {
        var (g, f) = Panel(0.5f);
        f.isFadeIn = f.isFadeOut = true;
        g.Step(10);
        Assert.Equal(0.5f, f.alfa, 4);
        Assert.True(f.fadeImage!.Enabled);
    }

    [Fact]
    public void A_fade_out_and_in_clears_after_about_a_second_even_if_cancelled()
    {
        var (g, f) = Panel(0f);
        f.isFadeOutIn = true;
        g.Step(25);
        Assert.True(f.alfa > 1f); // renewed every frame past opaque
        // This second panel drops its request after 3 frames. Fading in has not begun after 23
        // frames but has after 33, so the wait outlives the flag that started it.
        var (g2, f2) = Panel(0f);
        f2.isFadeOutIn = true;
        g2.Step(3);
        f2.isFadeOutIn = false;
        g2.Step(20);
        Assert.False(f2.isFadeIn);
        g2.Step(10); // the first wait ends half a second after the request
        Assert.True(f2.isFadeIn);
        g.Step(60);
        g2.Step(60);
        Assert.True(f.alfa <= 0f && !f.fadeImage!.Enabled);
        Assert.True(f2.alfa <= 0f && !f2.fadeImage!.Enabled);
    }
}

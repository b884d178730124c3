using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>Which parts of the picture a frame redraws, and what it draws there.</summary>
public class DisplayListTests
{
    private static readonly Sprite Room = new("images/bg/room.png");
    private static readonly Sprite Pet = new("images/pet/pet.png");

    /// <summary>A room, a panel, a label and a pet at <paramref name="petX"/>; <paramref name="orb"/> adds one after the room.</summary>
    private static DisplayList Frame(float petX, bool orb = false, Color? tint = null)
    {
        var list = new DisplayList(new FixedAdvanceMeasurer(), new Pictures());
        list.Begin();
        list.Clear(Color.White);
        list.DrawSprite(Room, new RectF(0, 0, 800, 1280), tint ?? Color.White);
        if (orb) list.FillEllipse(new RectF(600, 700, 80, 80), Color.Black);
        list.FillRect(new RectF(24, 24, 752, 250), Color.White, 32);
        list.DrawText("ぽこ", new Vector2(56, 40), 46, Color.Black, FontStyle.Bold);
        list.DrawSprite(Pet, new RectF(petX, 450, 400, 400), Color.White);
        list.End();
        return list;
    }

    private static List<RectF> Damage(DisplayList before, DisplayList after)
    {
        var rects = new List<RectF>();
        Platform.Damage.Between(before, after, rects);
        return rects;
    }

    private static bool Covers(List<RectF> rects, RectF r) => rects.Any(d => d.X <= r.X && d.Y <= r.Y && d.Right >= r.Right && d.Bottom >= r.Bottom);
    private static bool Touches(List<RectF> rects, RectF r) => rects.Any(d => d.X < r.Right && r.X < d.Right && d.Y < r.Bottom && r.Y < d.Bottom);

    [Fact]
    public void Only_what_moved_or_appeared_is_redrawn()
    {
        Assert.Empty(Damage(Frame(200), Frame(200)));

        var moved = Damage(Frame(200), Frame(203));
        Assert.True(Covers(moved, new RectF(200, 450, 403, 400)), "the pet's old and new places");
        Assert.False(Touches(moved, new RectF(24, 24, 752, 250)), "the header stays");

        // An orb added in the middle of the list: the calls after it are matched again, not redrawn.
        var appeared = Damage(Frame(200), Frame(200, orb: true));
        Assert.True(Covers(appeared, new RectF(600, 700, 80, 80)));
        Assert.False(Touches(appeared, new RectF(200, 450, 300, 200)), "the pet stays");
        Assert.True(Covers(Damage(Frame(200, orb: true), Frame(200)), new RectF(600, 700, 80, 80)), "and where it went");
    }

    [Theory]
    [InlineData(1f, 1)]  // the opaque room hides the clear before it
    [InlineData(0.5f, 0)] // seen through, it does not
    public void A_redraw_starts_at_the_last_opaque_picture_over_the_area(float roomAlpha, int skipped)
    {
        var list = Frame(200, tint: Color.White.WithAlpha(roomAlpha));
        var drawn = new Recording();
        list.Replay(drawn, new RectF(300, 600, 50, 50));
        // The header and label lie elsewhere; the pet is over the area.
        Assert.Equal(new[] { "Clear", "Sprite", "Sprite" }.Skip(skipped), drawn.Calls);
    }

    private sealed class Pictures : IPictureInfo
    {
        public Vector2? SpriteSize(Sprite sprite) => new Vector2(400, 400);
        public bool IsOpaque(Sprite sprite) => sprite == Room;
        public RectF? VisibleArea(Sprite sprite) => null;
    }

    private sealed class Recording : IDrawSurface
    {
        public List<string> Calls { get; } = new();
        public void Clear(Color color) => Calls.Add("Clear");
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls.Add("Rect");
        public void FillEllipse(RectF rect, Color color) => Calls.Add("Ellipse");
        public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0, bool flipX = false, bool flipY = false) => Calls.Add("Sprite");
        public Vector2? SpriteSize(Sprite sprite) => null;
        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style) => Calls.Add("Text");
    }
}

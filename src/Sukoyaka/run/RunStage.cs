using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Run;

/// <summary>
/// The run stage's scene data: the chunk templates with their spawn points, the eleven viruses with
/// their movers and the four items. Sizes are world units (a lane is one unit wide).
/// </summary>
public static class RunStage
{
    public const int GroundOrder = -100, DecorOrder = -90, ShadowOrder = -50, ItemOrder = 0, VirusOrder = 10;
    public const float VirusSize = 1.1f, ItemSize = 0.74f;
    /// <summary>Trigger radii: a little inside the pictures, so only a touch that looks like one counts; items are easy to pick up.</summary>
    public const float RunnerRadius = 0.24f, VirusRadius = 0.27f, ItemRadius = 0.34f;

    /// <summary>A mover and its tuning. Speeds give steps of whole 64ths of a unit, so a virus leaving the lanes comes back exactly.</summary>
    public sealed record Mover(char Kind, float Speed, int MaxCount = 0);

    /// <summary>The mover of each virus kind: 0 to 5 common, 6 to 10 rare (quicker, wider).</summary>
    public static readonly Mover[] Movers =
    {
        new('V', 0.78125f),
        new('H', 1.5625f, 48),
        new('Z', 1.5625f, 32),
        new('C', 1.5625f, 32),
        new('V', 1.5625f),
        new('H', 1.5625f, 0),
        new('V', 2.34375f),
        new('Z', 2.34375f, 48),
        new('C', 2.34375f, 32),
        new('H', 3.125f, 0),
        new('Z', 3.125f, 32),
    };

    public static Template[] Viruses()
    {
        var list = new Template[Movers.Length];
        for (var k = 0; k < list.Length; k++) list[k] = Virus(k);
        return list;
    }

    public static Template Virus(int kind) => new($"Virus{kind}", root =>
    {
        root.Tag = RunTags.Enemy;
        root.AddComponent(new SpriteRenderer { Sprite = Pictures.Viruses[kind], Size = new Vector2(VirusSize, VirusSize), SortingOrder = VirusOrder + kind });
        root.AddComponent(new CircleCollider2D { Radius = VirusRadius });
        var m = Movers[kind];
        RunVirusMove mover = m.Kind switch
        {
            'V' => new RunVirusMoveV(),
            'H' => new RunVirusMoveH { maxCount = m.MaxCount },
            'Z' => new RunVirusMoveHV { maxCount = m.MaxCount },
            _ => new RunVirusMoveC { maxCount = m.MaxCount },
        };
        mover.speed = m.Speed;
        root.AddComponent(mover);
    });

    /// <summary>The item kinds in the order of the item draw (20, 20, 40, 20 %): a potion, a time potion, an apple that heals as a potion does, a feather.</summary>
    public static Template[] Items() => new[]
    {
        Item("Potion", Pictures.Potion, RunTags.Potion),
        Item("TimePotion", Pictures.TimePotion, RunTags.TimePotion),
        Item("Apple", Pictures.Apple, RunTags.Potion),
        Item("Feather", Pictures.Feather, RunTags.Feather),
    };

    private static Template Item(string name, Sprite sprite, string tag) => new(name, root =>
    {
        root.Tag = tag;
        root.AddComponent<Item>();
        root.AddComponent(new CircleCollider2D { Radius = ItemRadius });
        // A soft shadow stays on the ground while the picture bobs above it.
        var shadow = new SceneObject("Shadow", root) { LocalPosition = new Vector2(0, 0.34f) };
        shadow.AddComponent(new SpriteRenderer { Shape = ImageShape.Ellipse, Color = new Color(0.35f, 0.2f, 0.1f, 0.18f), Size = new Vector2(0.56f, 0.18f), SortingOrder = ShadowOrder });
        var icon = new SceneObject("Icon", root);
        icon.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(ItemSize, ItemSize), SortingOrder = ItemOrder });
        icon.AddComponent(new FlyingObject { amplitude = 0.004f });
    });

    /// <summary>One chunk's spawn points: 'E' a virus, 'I' an item, at a lane x and a y from 0 to −9 along the chunk.</summary>
    public sealed record Point(char Kind, int X, float Y);

    /// <summary>
    /// The chunk layouts drawn at random: one to three viruses each (about one every four metres), an
    /// item in most, never more than two viruses side by side, so a lane stays free to step through
    /// and a child can wait for a moving one to pass.
    /// </summary>
    public static readonly Point[][] Layouts =
    {
        // A gate: two viruses flank the middle lane, a prize behind them.
        new[] { new Point('E', -1, -3f), new Point('E', 1, -3f), new Point('I', 0, -6.5f) },
        // Stairs from left to right.
        new[] { new Point('E', -2, -2f), new Point('E', 1, -6f) },
        // Corners, with a prize between them.
        new[] { new Point('E', -2, -3f), new Point('E', 2, -3f), new Point('I', 0, -5f) },
        // The middle lane held twice.
        new[] { new Point('E', 0, -2.5f), new Point('E', 0, -7f) },
        // A zigzag, and something on the right.
        new[] { new Point('E', -1, -2f), new Point('E', 1, -6f), new Point('I', 2, -3f) },
        // A quiet stretch to catch a breath.
        new[] { new Point('E', 1, -4.5f) },
        // A diamond with a prize inside.
        new[] { new Point('E', 0, -1.5f), new Point('E', -2, -5f), new Point('E', 2, -5f), new Point('I', 0, -5f) },
        // Stairs from right to left, a prize at the far side.
        new[] { new Point('E', 2, -2f), new Point('E', -1, -6f), new Point('I', -2, -3.5f) },
        // A pair on the left, one far on the right, a prize beside the pair.
        new[] { new Point('E', -2, -2.5f), new Point('E', -1, -2.5f), new Point('E', 2, -7f), new Point('I', 2, -2.5f) },
        // Two apart, nothing else.
        new[] { new Point('E', -1, -3f), new Point('E', 1, -7f) },
    };

    /// <summary>The start chunk, then one template per layout.</summary>
    public static Template[] Tips()
    {
        var viruses = Viruses();
        var items = Items();
        var tips = new Template[Layouts.Length + 1];
        tips[0] = StartTip();
        for (var n = 0; n < Layouts.Length; n++) tips[n + 1] = Tip(n + 1, Layouts[n], viruses, items);
        return tips;
    }

    private static Template Tip(int number, Point[] points, Template[] viruses, Template[] items) => new($"StageTip{number}", root =>
    {
        Ground(root, -4.5f);
        foreach (var p in points)
        {
            var o = new SceneObject(p.Kind == 'E' ? "EnemyPoint" : "ItemPoint", root) { LocalPosition = new Vector2(p.X, p.Y) };
            if (p.Kind == 'E') o.AddComponent(new EnemyPoint { enemyTemplateList = viruses });
            else o.AddComponent(new ItemPoint { itemTemplateList = items });
        }
    });

    /// <summary>The start: the ground behind and ahead of the runner and the start line; nothing to dodge yet.</summary>
    private static Template StartTip() => new("StageTip0", root =>
    {
        Ground(root, 4.5f);
        Ground(root, -4.5f);
        var line = new SceneObject("StartLine", root) { LocalPosition = new Vector2(0, 0.2f) };
        line.AddComponent(new SpriteRenderer { Sprite = Pictures.RunStart, Size = new Vector2(5f, 1.25f), SortingOrder = DecorOrder });
    });

    private static void Ground(SceneObject chunk, float y)
    {
        var g = new SceneObject("Ground", chunk) { LocalPosition = new Vector2(0, y) };
        g.AddComponent(new SpriteRenderer { Sprite = Pictures.RunGround, Size = new Vector2(5f, StageGenerator.StageTipSize), SortingOrder = GroundOrder });
    }
}

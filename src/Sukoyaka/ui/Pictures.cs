using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// Every packaged picture by its path under assets/. The pictures are made by tools/ArtTool (drawn) and from
/// Fluent Emoji (icons); see assets/CREDITS.
/// </summary>
public static class Pictures
{
    private static Sprite P(string path) => new("images/" + path);
    private static Sprite[] Series(string format, int count) =>
        Enumerable.Range(0, count).Select(i => P(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i))).ToArray();

    // The pet: nine forms by form number (the grid evolutionList), each with a blink frame.
    public static readonly Sprite[] Forms = Series("pet/form{0}.png", 9);
    public static readonly Sprite[] FormBlinks = Series("pet/form{0}_blink.png", 9);
    public static Sprite Form(int form) => Forms[Math.Clamp(form, 0, Forms.Length - 1)];
    public static Sprite FormBlink(int form) => FormBlinks[Math.Clamp(form, 0, FormBlinks.Length - 1)];

    /// <summary>The illness pictures: 0 the dying figure of the death sequence; 1 pale, 2 feverish, 3 masked, 4 bandaged, 5 tearful.</summary>
    public static readonly Sprite[] Ill = Series("pet/ill{0}.png", 6);

    /// <summary>Death pictures by deathIllust: 0 starved, 1 糖尿病, 2 高脂質血症, 3 高血圧, 4 骨粗鬆症, 5 うつ病, 6 感染症, 7 癌.</summary>
    public static readonly Sprite[] Death = Series("pet/death{0}.png", 8);

    /// <summary>The home orbs in the order blue, green, yellow, red, virus A, virus B.</summary>
    public static readonly Sprite[] Orbs = Series("orb/orb{0}.png", 6);

    // The run game: the nine forms seen from behind, eleven viruses (0..5 common, 6..10 rare), the items.
    public static readonly Sprite[] Runner = Series("run/runner{0}.png", 9);
    public static readonly Sprite[] Viruses = Series("run/virus{0}.png", 11);
    /// <summary>The track of one stage chunk (5 lanes by 9 m at 160 pixels a lane), and the start line.</summary>
    public static readonly Sprite RunGround = P("run/ground.png");
    public static readonly Sprite RunStart = P("run/start.png");
    public static readonly Sprite Potion = P("icons/run/potion.png");
    public static readonly Sprite TimePotion = P("icons/run/time_potion.png");
    public static readonly Sprite Feather = P("icons/run/feather.png");
    /// <summary>A fourth item: an apple, a healthy snack that heals like a potion.</summary>
    public static readonly Sprite Apple = P("icons/run/apple.png");
    public static readonly Sprite[] RunItems = { Potion, TimePotion, Feather, Apple };
    public static readonly Sprite Life = P("icons/life/heart.png");
    public static readonly Sprite LifeLost = P("icons/life/heart_empty.png");

    // The quiz.
    public static readonly Sprite HostAsk = P("quiz/host_ask.png");
    public static readonly Sprite HostRight = P("quiz/host_right.png");
    public static readonly Sprite HostWrong = P("quiz/host_wrong.png");
    public static readonly Sprite Right = P("icons/mark/right.png");
    public static readonly Sprite Wrong = P("icons/mark/wrong.png");

    // The book: nine figures and pages by form number, then the neutral figure and page (index 9).
    public static readonly Sprite[] BookFigures = Series("book/figure{0}.png", 10);
    public static readonly Sprite[] BookPages = Series("book/page{0}.png", 10);

    public static readonly Sprite[] TutorialPages = { P("tutorial/page1.png"), P("tutorial/page2.png") };
    public static readonly Sprite Logo = P("logo/title.png");

    // One background per scene, 800 × 1280.
    public static readonly Sprite BgHome = P("bg/home.png");
    public static readonly Sprite BgKitchen = P("bg/kitchen.png");
    public static readonly Sprite BgClinic = P("bg/clinic.png");
    public static readonly Sprite BgClassroom = P("bg/classroom.png");
    public static readonly Sprite BgRun = P("bg/run.png");
    public static readonly Sprite BgBook = P("bg/book.png");
    public static readonly Sprite BgTitle = P("bg/title.png");

    // Effect sprites.
    public static readonly Sprite Star = P("icons/fx/star.png");
    public static readonly Sprite GlowingStar = P("icons/fx/glowing_star.png");

    /// <summary>A food's picture by the icon column of data/foods.tsv.</summary>
    public static Sprite Food(string icon) => P($"icons/food/{icon}.png");

    /// <summary>A medicine's picture by the icon column of data/medicines.tsv.</summary>
    public static Sprite Drug(string icon) => P($"icons/drug/{icon}.png");

    /// <summary>The UI kit.</summary>
    public static class Kit
    {
        public static readonly Sprite TrayBox = P("ui/tray_box.png");
        /// <summary>The small gear that opens the settings.</summary>
        public static readonly Sprite Gear = P("ui/gear.png");
        public static readonly Sprite ArrowLeft = P("ui/arrow_left.png");
        public static readonly Sprite ArrowLeftPressed = P("ui/arrow_left_pressed.png");
        public static readonly Sprite ArrowRight = P("ui/arrow_right.png");
        public static readonly Sprite ArrowRightPressed = P("ui/arrow_right_pressed.png");
    }

    /// <summary>Frame sequences of the effect animations (see Effects), by effect name.</summary>
    public static readonly IReadOnlyDictionary<string, Sprite[]> EffectFrames = new Dictionary<string, Sprite[]>
    {
        ["evolution1"] = Series("effects/evolution1/frame{0:00}.png", 12),
        ["evolution2"] = Series("effects/evolution2/frame{0:00}.png", 12),
        ["disease"] = Series("effects/disease/frame{0:00}.png", 10),
        ["cure"] = Series("effects/cure/frame{0:00}.png", 10),
        ["light"] = Series("effects/light/frame{0:00}.png", 8),
        ["virus"] = Series("effects/virus/frame{0:00}.png", 8),
        ["damage"] = Series("effects/damage/frame{0:00}.png", 6),
        ["potion"] = Series("effects/potion/frame{0:00}.png", 8),
        ["timepotion"] = Series("effects/timepotion/frame{0:00}.png", 8),
        ["invincible"] = Series("effects/invincible/frame{0:00}.png", 8),
    };
}

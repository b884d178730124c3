/*
 * Builds the meal screen from code: it creates the objects, then hands the parts that change to a
 * FoodManager, which runs the screen from there. The manager is created first because later steps
 * fill its fields and attach its methods to buttons. Food buttons carry their values in a
 * FoodParameter, and the order, take-back, yes and no buttons reach the manager through small
 * components that find it by name. A KeyNavigation collects the buttons as they are made. Drawing
 * order matters as well, since panels are laid down before what sits on them.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Meals;

/// <summary>The meal screen: six pages of foods, the tray of three boxes, order, take-back, yes and no, and the nutrient card.</summary>
public static class FoodScene
{
    /// <summary>
    /// Three Columns times two Rows. FillPage works out the place with % 3 and / 3, so a different
    /// grid means changing the arrays, this number and that arithmetic together.
    /// </summary>
    public const int PerPage = 6;
    public const float ButtonW = 180, ButtonH = 196;
    /// <summary>
    /// Left edges within a page. The step of 200 leaves a gap of 20 between buttons 180 wide.
    /// </summary>
    private static readonly float[] Columns = { 110, 310, 510 };
    private static readonly float[] Rows = { 242, 452 };
    /// <summary>
    /// Left edges of the tray frames, centred on the 800-wide canvas: 72 is free on the left, and
    /// 544 + 184 = 728 leaves 72 on the right.
    /// </summary>
    private static readonly float[] BoxX = { 72, 308, 544 };
    public const float BoxY = 722, BoxSize = 184;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgKitchen, 0, 0, 800, 1280);
        var pet = GameManager.Pet;
        // The value 1 of diseaseJudgeNumber selects the illness music here and the ill figure
        // further down, so the two agree.
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = pet.diseaseJudgeNumber == 1 ? Sounds.IllnessMusic : Sounds.HomeMusic });

        // FoodController.Find looks for exactly this name; renaming the object would leave the
        // buttons without a manager.
        var managerObject = scene.Create("FoodManager");
        var fm = managerObject.AddComponent<FoodManager>();
        fm.audioSource = managerObject.AddComponent<AudioSource>();
        fm.wrongSE = Sounds.Wrong;
        fm.clickSE = Sounds.Page;
        fm.yesSE = Sounds.Yes;
        fm.noSE = Sounds.No;
        fm.emptyBox = Pictures.Kit.TrayBox;

        Ui.Panel(canvas, "HeaderBand", 0, 0, 800, 124, Palette.Paper.WithAlpha(0.85f), ImageShape.Rect);
        var back = Ui.Button(canvas, "ReturnButton", "もどる", 24, 30, 168, 84, Palette.Blue, fm.CancelButton, 34);
        var keyboard = scene.Create("Keys").AddComponent(new KeyNavigation { BackButton = back });
        keyboard.Add(back);
        var title = Ui.Text(canvas, "Title", "ごはん", 200, 30, 400, 84, 52, Palette.Ink, style: FontStyle.Bold);
        title.Outline = Color.White;
        var petSpot = Ui.Node(canvas, "Pet", 664, 14, 120, 120);
        // The picture number is clamped to the array, so -1 would show picture 0 and a number past
        // the end the last one. The array must not be empty, as Math.Clamp throws when the upper
        // bound is below the lower.
        scene.Engine.Instantiate(pet.diseaseJudgeNumber == 1
            ? PetFigure.Ill(Math.Clamp(pet.diseaseIllust, 0, Pictures.Ill.Length - 1), 118)
            : PetFigure.Form(pet.evolutionNumber, 118), petSpot);

        var message = Ui.Panel(canvas, "MessageCard", 40, 130, 720, 88, Palette.Paper, radius: 28);
        message.BorderWidth = 4;
        message.BorderColor = Palette.Line;
        // Left blank because the manager writes the opening line in its Start.
        fm.textMessage = Ui.Text(message.SceneObject, "TextMessage", "", 60, 132, 680, 84, 32, Palette.Ink);

        var shelf = Ui.Panel(canvas, "Shelf", 20, 228, 760, 470, Palette.Cream.WithAlpha(0.93f), radius: 36);
        shelf.BorderWidth = 4;
        shelf.BorderColor = Palette.Line;
        // All pages hang side by side on this one node, and the manager turns a page by moving it
        // left by PageSpacing per page. Anything placed here moves with the foods, so the arrows
        // and page marks go on the canvas instead.
        var walls = Ui.Node(canvas, "PanelWalls", 0, 0, 800, 1280);
        fm.panelWalls = walls;
        // Without a food table the shelf stays bare, but the rest of the screen is still built and
        // the way back works.
        var foods = FoodTable.Load(scene.Engine.Text);
        if (foods != null)
            for (var page = 1; page <= FoodTable.Pages; page++)
                FillPage(walls, page, foods, keyboard);

        // Left and Right past a page's edge turn it, as its arrows do.
        keyboard.Pages(Arrow(canvas, "ButtonLeft", Pictures.Kit.ArrowLeft, 22, fm.PushButtonLeft),
            Arrow(canvas, "ButtonRight", Pictures.Kit.ArrowRight, 698, fm.PushButtonRight), walls);
        fm.pageMarks = new Image[FoodTable.Pages];
        // Each mark has a slot of 30 and is 18 wide, so the 6 centres it in its slot. With six
        // pages the row starts at 400 - 90 = 310 and ends at 490, centred on 400. Index i stands
        // for page i + 1, as MarkPage expects.
        for (var i = 0; i < FoodTable.Pages; i++)
            fm.pageMarks[i] = Ui.Panel(canvas, "PageMark" + i, 400 - FoodTable.Pages * 15 + i * 30 + 6, 664, 18, 18, Palette.Line, ImageShape.Ellipse);

        var tray = Ui.Panel(canvas, "Tray", 20, 708, 760, 256, Palette.Paper.WithAlpha(0.97f), radius: 36);
        tray.BorderWidth = 4;
        tray.BorderColor = Palette.Line;
        fm.trayNames = new Label[3];
        // Index i must run from left to right in both arrays: the manager fills box 3 -
        // foodNumber, so the first food goes into box 0, and it uses the same index for the name.
        for (var i = 0; i < 3; i++)
        {
            var frame = Ui.Panel(tray.SceneObject, "BoxFrame" + i, BoxX[i], BoxY, BoxSize, BoxSize, Palette.Cream, radius: 30);
            frame.BorderWidth = 4;
            frame.BorderColor = Palette.Line;
            // Inset by 6 on all sides, 172 within 184, so the frame's border stays visible around
            // the food picture.
            var box = Ui.Picture(tray.SceneObject, "FoodBox" + i, Pictures.Kit.TrayBox, BoxX[i] + 6, BoxY + 6, BoxSize - 12, BoxSize - 12);
            fm.foodBox[i] = box.SceneObject;
            fm.trayNames[i] = Ui.Text(tray.SceneObject, "TrayName" + i, "", BoxX[i] - 18, BoxY + BoxSize + 2, BoxSize + 36, 38, 24, Palette.Ink, style: FontStyle.Bold);
        }

        // The button is made without an action because its handler belongs to a component that
        // needs the button's object first. The three buttons after it follow the same steps.
        var order = Ui.Button(canvas, "OrderButton", "これにする", 64, 980, 320, 100, Palette.Orange, null, 38);
        order.SceneObject.AddComponent<FoodOrder>();
        order.AddListener(order.SceneObject.GetComponent<FoodOrder>()!.PushOrder);
        var cancel = Ui.Button(canvas, "CancelButton", "ひとつもどす", 416, 980, 320, 100, Palette.Blue, null, 38);
        var foodCancel = cancel.SceneObject.AddComponent<FoodCancel>();
        cancel.AddListener(foodCancel.PushCancel);
        var yes = Ui.Button(canvas, "YesButton", "はい", 64, 1104, 320, 100, Palette.Green, null, 42);
        var orderYes = yes.SceneObject.AddComponent<OrderYes>();
        yes.AddListener(orderYes.PushYes);
        var no = Ui.Button(canvas, "NoButton", "いいえ", 416, 1104, 320, 100, Palette.Pink, null, 42);
        var orderNo = no.SceneObject.AddComponent<OrderNo>();
        no.AddListener(orderNo.PushNo);
        // Order and take-back are kept as buttons because the manager switches whether they can be
        // pressed. Yes and no are kept as objects because it shows and hides them whole.
        fm.orderButton = order;
        fm.cancelButton = cancel;
        fm.yesButton = yes.SceneObject;
        fm.noButton = no.SceneObject;
        // Yes takes the focus when the order asks for it.
        keyboard.Add(order, cancel, yes, no).TakesFocus(yes);

        // A tip sits where yes and no appear, while they are away.
        var hint = Ui.Panel(canvas, "HintBand", 40, 1116, 720, 76, Palette.Paper.WithAlpha(0.9f), radius: 26);
        Ui.Text(hint.SceneObject, "Hint", "ごはんとおかずとやさいをそろえてみよう", 56, 1116, 688, 76, 28, Palette.SoftInk);
        // The watcher sits on the manager's object rather than on the hint, which it switches off
        // itself.
        managerObject.AddComponent(new ShownUnless { shown = hint.SceneObject, unless = yes.SceneObject });

        // Once set, a confirmed meal opens this card, and the card's continue leads home. With
        // null here the manager would go home at once.
        fm.nutrientCard = NutrientCard.Build(scene);
    }

    /// <summary>
    /// Places one page's foods, left to right and then down, in the order the table yields them.
    /// The slot number goes into the object's name and does not affect the position.
    /// </summary>
    private static void FillPage(SceneObject walls, int page, FoodTable table, KeyNavigation keyboard)
    {
        var offset = (page - 1) * FoodManager.PageSpacing;
        var i = 0;
        foreach (var food in table.Page(page))
        {
            // Foods past the sixth would index beyond Rows. Going on instead of stopping logs a
            // warning for each one left out.
            if (i == PerPage)
            {
                Log.Warning($"{FoodTable.ResourcePath}: page {page} has more than {PerPage} foods; {food.Name} is not shown");
                continue;
            }
            // Counter i is 0 to 5 here. On page 2 the offset is 1000, so i = 4 gives column 1 and
            // row 1: x = 1310, y = 452.
            var x = offset + Columns[i % 3];
            var y = Rows[i / 3];
            var button = FoodButton(walls, $"Food{page}_{food.Slot}", food, x, y);
            // Takes the focus when nothing holds it yet, so the foods that follow do not pull it
            // away.
            if (keyboard.Focused == null) keyboard.Focus(button);
            keyboard.Add(button);
            i++;
        }
    }

    private static Button FoodButton(SceneObject parent, string name, Food food, float x, float y)
    {
        var o = Ui.Node(parent, name, x, y, ButtonW, ButtonH);
        // This background has a colour and no sprite. PictureOf therefore passes over it and finds
        // the icon below, which is what the tray box shows.
        o.AddComponent(new Image { Color = Palette.Paper, Shape = ImageShape.Rounded, CornerRadius = 30, ShadowOffset = 6, ShadowColor = Palette.Line.Scale(0.85f) });
        var button = o.AddComponent<Button>();
        // The values are copied onto the button now, so a tap needs no lookup in the table. The
        // object passes itself as food for the picture search.
        var p = o.AddComponent(new FoodParameter
        {
            kcal = food.Kcal, carbo = food.Carbo, fat = food.Fat, salt = food.Salt, calcium = food.Calcium,
            strength = food.Strength, intelligence = food.Intelligence, familiarity = food.Familiarity, volume = food.Volume,
            foodName = food.Name, food = o, foodButton = button,
        });
        button.AddListener(p.FoodSelect);
        Ui.Picture(o, "Icon", Pictures.Food(food.Icon), x + 30, y + 14, 120, 120);
        // Room above the name for its readings, the name where it is without them.
        var label = Ui.Text(o, "Name", food.Name, x + 6, y + 130, ButtonW - 12, 51, 26, Palette.Ink, style: FontStyle.Bold);
        // Fitted to 164, slightly less than the label's own width of 168, which leaves a small
        // margin beside long names.
        label.FontSize = TextFit.Size(food.Name, ButtonW - 16, 26, 15);
        return button;
    }

    /// <summary>
    /// Makes a page arrow at a fixed height. The button is returned so that the keyboard's page
    /// turning can use it too.
    /// </summary>
    private static Button Arrow(SceneObject canvas, string name, Sprite sprite, float x, Action click)
    {
        var o = Ui.Node(canvas, name, x, 405, 80, 80);
        o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        var b = o.AddComponent<Button>();
        b.AddListener(click);
        return b;
    }

    /// <summary>Shows one object while another is hidden.</summary>
    private sealed class ShownUnless : Component
    {
        public SceneObject? shown, unless;

        public override void Update()
        {
            // Does nothing until both objects are set.
            if (shown == null || unless == null) return;
            var want = !unless.ActiveSelf;
            // Compared first, so SetActive is called on a change and not on every frame.
            if (shown.ActiveSelf != want) shown.SetActive(want);
        }
    }
}

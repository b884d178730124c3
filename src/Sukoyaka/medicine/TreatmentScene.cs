/*
 * Builds the whole medicine screen in one pass: it creates the canvas, a DrugManager, and the
 * panels, labels and buttons that the manager's fields point to. The manager comes first because
 * the buttons take its methods as click handlers, and the keyboard navigation comes next because
 * the buttons are registered with it as they are made. Medicines are read from the table and laid
 * out page by page as rows under one shared node. After the build only the small nested hint
 * component does work here each frame; clicks go to the manager or to the component on the clicked
 * button.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Medicine;

/// <summary>The medicine screen: nine pages of medicines, the picked one with its description, order, take-back, yes and no.</summary>
public static class TreatmentScene
{
    /// <summary>
    /// Has to stay in step with Rows, which is indexed by a counter that this limit stops: a limit
    /// of 4 with three entries would index past the end.
    /// </summary>
    public const int PerPage = 3;
    /// <summary>
    /// The row tops below are 124 apart, so a height of 112 leaves a gap of 12 between rows.
    /// </summary>
    public const float RowX = 110, RowW = 580, RowH = 112;
    private static readonly float[] Rows = { 288, 412, 536 };
    /// <summary>
    /// Texts start 20 right of the picture frame (42 + 196 = 238) and end at 748, inside the info
    /// panel's right edge at 780.
    /// </summary>
    public const float InfoX = 258, InfoW = 490;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgClinic, 0, 0, 800, 1280);
        var pet = GameManager.Pet;
        // The choice is made once, from the pet's state as the screen is built; a later change of
        // diseaseJudgeNumber does not switch this clip.
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = pet.diseaseJudgeNumber == 1 ? Sounds.IllnessMusic : Sounds.HomeMusic });

        var managerObject = scene.Create("DrugManager");
        var dm = managerObject.AddComponent<DrugManager>();
        dm.audioSource = managerObject.AddComponent<AudioSource>();
        dm.clickSE = Sounds.Page;
        dm.yesSE = Sounds.Yes;
        dm.noSE = Sounds.No;
        // The same sprite that DrugBox starts with below, so the manager can show the empty box
        // again.
        dm.emptyBox = Pictures.Kit.TrayBox;

        Ui.Panel(canvas, "HeaderBand", 0, 0, 800, 124, Palette.Paper.WithAlpha(0.85f), ImageShape.Rect);
        // This leaves through the method dm.CancelButton; the field dm.cancelButton, set further
        // down, is the separate take-back button.
        var back = Ui.Button(canvas, "ReturnButton", "もどる", 24, 30, 168, 84, Palette.Blue, dm.CancelButton, 34);
        var keyboard = scene.Create("Keys").AddComponent(new KeyNavigation { BackButton = back });
        keyboard.Add(back);
        Ui.Text(canvas, "Title", "おくすり", 200, 30, 360, 84, 52, Palette.Ink, style: FontStyle.Bold).Outline = Color.White;
        var badge = Ui.Panel(canvas, "TotalScoreBadge", 572, 38, 204, 68, Palette.Yellow, radius: 34);
        // The manager gets the badge's object, not the label, so the score text has to remain a
        // child of the badge.
        dm.textTotalScore = badge.SceneObject;
        Ui.Text(badge.SceneObject, "TotalScore", "", 580, 38, 188, 68, 36, Palette.Ink, style: FontStyle.Bold);

        var message = Ui.Panel(canvas, "MessageCard", 40, 124, 720, 142, Palette.Paper, radius: 28);
        message.BorderWidth = 4;
        message.BorderColor = Palette.Line;
        dm.textDisease = Ui.Text(message.SceneObject, "TextDisease", "", 60, 134, 680, 46, 27, Palette.Pink.Scale(0.8f), style: FontStyle.Bold);
        dm.textMessage = Ui.Text(message.SceneObject, "TextMessage", "", 60, 180, 680, 82, 30, Palette.Ink);

        var shelf = Ui.Panel(canvas, "Shelf", 20, 276, 760, 420, Palette.Cream.WithAlpha(0.93f), radius: 36);
        shelf.BorderWidth = 4;
        shelf.BorderColor = Palette.Line;
        // One node holds all nine pages side by side, and both the manager and the keyboard
        // navigation receive it.
        var walls = Ui.Node(canvas, "PanelWalls", 0, 0, 800, 1280);
        dm.panelWalls = walls;
        // Load gives null for a missing or malformed table; the screen is then still built, with
        // an empty shelf.
        var drugs = DrugTable.Load(scene.Engine.Text);
        if (drugs != null)
            for (var page = 1; page <= DrugTable.Pages; page++)
                FillPage(walls, page, drugs, keyboard);

        // Left and Right past a page's edge turn it, as its arrows do.
        keyboard.Pages(Arrow(canvas, "ButtonLeft", Pictures.Kit.ArrowLeft, 22, dm.PushButtonLeft),
            Arrow(canvas, "ButtonRight", Pictures.Kit.ArrowRight, 698, dm.PushButtonRight), walls);
        dm.pageMarks = new Image[DrugTable.Pages];
        // Each mark is 18 wide, centred in a 30 wide cell (6 on either side). Nine cells span 270,
        // from 265 to 535, which centres them on 400; the first mark is at 271 and the last at
        // 511.
        for (var i = 0; i < DrugTable.Pages; i++)
            dm.pageMarks[i] = Ui.Panel(canvas, "PageMark" + i, 400 - DrugTable.Pages * 15 + i * 30 + 6, 664, 18, 18, Palette.Line, ImageShape.Ellipse);

        var info = Ui.Panel(canvas, "DrugInfo", 20, 706, 760, 254, Palette.Paper.WithAlpha(0.97f), radius: 36);
        info.BorderWidth = 4;
        info.BorderColor = Palette.Line;
        // The frame is 6 larger than the picture on each side: 42 + 6 = 48, 726 + 6 = 732, and 196
        // - 12 = 184.
        var frame = Ui.Panel(info.SceneObject, "BoxFrame", 42, 726, 196, 196, Palette.Cream, radius: 30);
        frame.BorderWidth = 4;
        frame.BorderColor = Palette.Line;
        dm.drugBox = Ui.Picture(info.SceneObject, "DrugBox", Pictures.Kit.TrayBox, 48, 732, 184, 184).SceneObject;
        // Shares its area with the description labels, so it has to be hidden once a medicine is
        // picked.
        var empty = Ui.Text(info.SceneObject, "EmptyHint", "おくすりをえらぶと\nここにせつめいがでるよ", InfoX, 726, InfoW, 196, 28, Palette.SoftInk);
        managerObject.AddComponent(new HintWhileNothingPicked { hint = empty.SceneObject, manager = dm });
        // A line's readings sit in the room above it, inside its own rectangle.
        dm.textDrugName = Ui.Text(info.SceneObject, "TextDrugName", "", InfoX, 712, InfoW, 50, 34, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        dm.textExplanation0 = Ui.Text(info.SceneObject, "TextExplanation0", "", InfoX, 764, InfoW, 46, 26, Palette.Pink.Scale(0.8f), TextAlign.MiddleLeft, FontStyle.Bold);
        dm.textExplanation1 = Ui.Text(info.SceneObject, "TextExplanation1", "", InfoX, 810, InfoW, 46, 26, Palette.Ink, TextAlign.MiddleLeft);
        dm.textExplanation2 = Ui.Text(info.SceneObject, "TextExplanation2", "", InfoX, 856, InfoW, 46, 26, Palette.Ink, TextAlign.MiddleLeft);
        dm.textExplanation3 = Ui.Text(info.SceneObject, "TextExplanation3", "", InfoX, 902, InfoW, 46, 26, Palette.Ink, TextAlign.MiddleLeft);

        // Created without a click handler, because the handler belongs to a component that is
        // added to the button's own object, which exists only afterwards. The next three buttons
        // do the same.
        var order = Ui.Button(canvas, "OrderButton", "これにする", 64, 972, 320, 90, Palette.Orange, null, 38);
        order.AddListener(order.SceneObject.AddComponent<DrugOrder>().PushOrder);
        var cancel = Ui.Button(canvas, "CancelButton", "とりけす", 416, 972, 320, 90, Palette.Blue, null, 38);
        cancel.AddListener(cancel.SceneObject.AddComponent<DrugCancel>().PushCancel);
        var yes = Ui.Button(canvas, "YesButton", "はい", 64, 1074, 320, 90, Palette.Green, null, 42);
        yes.AddListener(yes.SceneObject.AddComponent<DrugOrderYes>().PushYes);
        var no = Ui.Button(canvas, "NoButton", "いいえ", 416, 1074, 320, 90, Palette.Pink, null, 42);
        no.AddListener(no.SceneObject.AddComponent<DrugOrderNo>().PushNo);
        dm.orderButton = order;
        dm.cancelButton = cancel;
        dm.yesButton = yes.SceneObject;
        dm.noButton = no.SceneObject;
        // Yes takes the focus when the order asks for it.
        keyboard.Add(order, cancel, yes, no).TakesFocus(yes);

        var note = Ui.Panel(canvas, "GrownUpNote", 30, 1170, 740, 100, Color.FromHex("#fff3f7"), radius: 28);
        note.BorderWidth = 4;
        note.BorderColor = Palette.Pink.WithAlpha(0.6f);
        // One clause a line reads best; a line that still does not fit wraps.
        Ui.Text(note.SceneObject, "GrownUpLine", DrugManager.GrownUpLine.Replace("、", "、\n"), 54, 1174, 692, 92, 26, Palette.Ink);
    }

    private static void FillPage(SceneObject walls, int page, DrugTable table, KeyNavigation keyboard)
    {
        // Page 1 gets offset 0 and each later page sits one PageSpacing further right.
        var offset = (page - 1) * DrugManager.PageSpacing;
        // Counts rows filled, not slot numbers: slots 1 and 4 alone would take the tops 288 and
        // 412, with no gap.
        var i = 0;
        foreach (var drug in table.Page(page))
        {
            if (i == PerPage)
            {
                Log.Warning($"{DrugTable.ResourcePath}: page {page} has more than {PerPage} medicines; {drug.Name} is not shown");
                // Goes on instead of stopping, so every surplus medicine gets its own warning; i
                // stays at PerPage.
                continue;
            }
            var button = DrugButton(walls, $"Drug{page}_{drug.Slot}", drug, offset + RowX, Rows[i]);
            if (keyboard.Focused == null) keyboard.Focus(button);
            keyboard.Add(button);
            i++;
        }
    }

    private static Button DrugButton(SceneObject parent, string name, Drug drug, float x, float y)
    {
        var o = Ui.Node(parent, name, x, y, RowW, RowH);
        o.AddComponent(new Image { Color = Palette.Paper, Shape = ImageShape.Rounded, CornerRadius = 30, ShadowOffset = 6, ShadowColor = Palette.Line.Scale(0.85f) });
        var button = o.AddComponent<Button>();
        // Carries the stored purpose, not the display name shown on the row, along with the
        // callback that greys the row.
        var p = o.AddComponent(new DrugParameter
        {
            drugPurpose = drug.drugPurpose, drugRank = drug.drugRank, score = drug.Price,
            drugExplanation = drug.drugExplanation, drug = o, drugButton = button, showUnaffordable = Greyed,
        });
        button.AddListener(p.DrugSelect);
        Ui.Picture(o, "Icon", Pictures.Drug(drug.Icon), x + 14, y + 8, 96, 96);
        var label = Ui.Text(o, "Name", drug.Name, x + 124, y + 8, 296, 54, 32, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        // Replaces the initial size of 32 with one worked out from this name and the label's width
        // of 296.
        label.FontSize = TextFit.Size(drug.Name, 296, 32, 18);
        Ui.Text(o, "Purpose", drug.PurposeName + "のおくすり", x + 124, y + 62, 296, 38, 23, Palette.SoftInk, TextAlign.MiddleLeft);
        var price = Ui.Panel(o, "Price", x + 432, y + 26, 134, 60, Palette.Yellow, radius: 30);
        Ui.Text(price.SceneObject, "PriceText", drug.Price + " P", x + 436, y + 26, 126, 60, 30, Palette.Ink, style: FontStyle.Bold);
        return button;
    }

    /// <summary>A medicine the pet cannot pay for: its picture, texts and price fade to grey.</summary>
    private static void Greyed(SceneObject o)
    {
        // The row's own background is left alone. The icon has a sprite and turns 35% opaque; the
        // price panel has none and gets a flat colour.
        foreach (var image in o.GetComponentsInChildren<Image>())
            if (image.SceneObject != o) image.Color = image.Sprite != null ? Color.White.WithAlpha(0.35f) : Color.FromHex("#e4ddd2");
        foreach (var label in o.GetComponentsInChildren<Label>())
            label.Color = Palette.SoftInk.WithAlpha(0.7f);
    }

    private static Button Arrow(SceneObject canvas, string name, Sprite sprite, float x, System.Action click)
    {
        // At 80 wide the arrows fit beside the rows: the left one ends at 102, before RowX at 110,
        // and the right one starts at 698, after the rows end at 690.
        var o = Ui.Node(canvas, name, x, 442, 80, 80);
        o.AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        var b = o.AddComponent<Button>();
        b.AddListener(click);
        return b;
    }

    /// <summary>Shows the hint of the empty description while no medicine is picked.</summary>
    private sealed class HintWhileNothingPicked : Component
    {
        public SceneObject? hint;
        public DrugManager? manager;

        public override void Update()
        {
            if (hint == null || manager == null) return;
            var want = !manager.drugSelected;
            // Acts only when the state differs, so SetActive is not called every frame. The
            // component sits on the manager's object, so hiding the hint does not deactivate the
            // object that must show it again.
            if (hint.ActiveSelf != want) hint.SetActive(want);
        }
    }
}

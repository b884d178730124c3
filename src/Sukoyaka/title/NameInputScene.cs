/*
 * Builds the name entry screen, which has two states: typing and confirming. The button and the
 * field's own submit both go through NameEnter to InputManager, which cleans the name and then
 * shows the white wall with yes and no. Yes stores the name and loads the game; no clears the
 * field and returns to typing. Each state has its own key navigation.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Title;

public static class NameInputScene
{
    /// <summary>
    /// InputManager's messages spell out this limit as text, so they have to change along with it.
    /// </summary>
    public const int NameLimit = 8;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgTitle, 0, 0, 800, 1280);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Panel(canvas, "Halo", 210, 90, 380, 380, Color.White.WithAlpha(0.6f), ImageShape.Ellipse);
        var stage = Ui.Node(canvas, "Stage", 200, 80, 400, 400);
        scene.Engine.Instantiate(PetFigure.Form(0, 390), stage);

        var field = Ui.Field(canvas, "InputField", 110, 720, 580, 120, 52, "なまえ");
        field.CharacterLimit = NameLimit;
        var fieldObject = field.SceneObject;
        fieldObject.AddComponent<InputfieldZenkakuBSFix>();

        var enter = Ui.Button(canvas, "EnterButton", "けってい", 230, 900, 340, 120, Palette.Orange, null, 48);
        var nameEnter = enter.SceneObject.AddComponent<NameEnter>();
        // NameEnter looks the manager up when it starts, by the object name "InputManager", so the
        // object created below has to keep that name.
        enter.AddListener(nameEnter.PushEnter);
        field.Submitted += nameEnter.PushEnter;

        var wall = Ui.Panel(canvas, "WhiteWall", 0, 0, 800, 1280, Color.White.WithAlpha(0.95f), ImageShape.Rect, blocks: true);

        var card = Ui.Panel(canvas, "MessageCard", 90, 500, 620, 170, Palette.Paper, radius: 30);
        card.BorderWidth = 4;
        card.BorderColor = Palette.Line;
        var message = Ui.Text(card.SceneObject, "TextMessage", "", 110, 510, 580, 150, 38, Palette.Ink);

        var managerObject = scene.Create("InputManager");
        var manager = managerObject.AddComponent<InputManager>();
        var yes = Ui.Button(canvas, "YesButton", "はい", 120, 900, 260, 120, Palette.Green, manager.InputYes, 48);
        var no = Ui.Button(canvas, "NoButton", "いいえ", 420, 900, 260, 120, Palette.Blue, manager.InputNo, 48);

        // The field keeps its keys (Enter asks for confirmation); Tab and Down go to けってい. While the
        // name is confirmed, Enter is yes and Esc no.
        var typing = fieldObject.AddComponent(new Button { KeysOnly = true });
        // Pressing this key-only button hands the focus to the text field.
        typing.AddListener(field.Focus);
        var keys = scene.Create("Keys").AddComponent(new KeyNavigation());
        keys.Add(typing, enter).Focus(typing);
        // This navigation sits on the wall, which InputManager activates only while a name is
        // being confirmed.
        wall.SceneObject.AddComponent(new KeyNavigation { Default = yes, BackButton = no }).Add(yes, no);

        // The chosen name stays readable over the wall while it is confirmed.
        var echo = Ui.Text(wall.SceneObject, "NameEcho", "", 110, 720, 580, 120, 60, Palette.Ink, style: FontStyle.Bold);
        // The echo copies the field, not inputValue. They agree because InputEnter writes the
        // cleaned name back to the field before the wall shows: a name typed with spaces around it
        // appears without them.
        wall.SceneObject.AddComponent(new Echo { field = field, label = echo });

        // InputManager checks these references for null, so one left out here raises no error; its
        // step is just skipped.
        manager.inputField = fieldObject;
        manager.enterButton = enter;
        manager.yesButton = yes;
        manager.noButton = no;
        manager.whiteWall = wall.SceneObject;
        manager.textMessage = message;
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.wrongSE = Sounds.Wrong;
        manager.yesSE = Sounds.Yes;
        manager.noSE = Sounds.No;
    }

    private sealed class Echo : Component
    {
        public InputField? field;
        public Label? label;
        public override void Update()
        {
            if (field != null && label != null) label.Text = field.Text;
        }
    }
}

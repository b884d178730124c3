using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Title;

/// <summary>Name entry: type, confirm with yes or no, store the name and go home.</summary>
public sealed class InputManager : Component
{
    public const string Prompt = "名前を入力してね\n(8文字以内)";
    public const string Refusal = "名前を入力して下さい\n(8文字以内)";
    public const string Confirm = "これでいいですか？";
    /// <summary>Shown when a character more than the field holds was typed.</summary>
    public const string Full = "名前は8文字までだよ\nこれでいっぱいだよ";

    public SceneObject? inputField;
    public Button? enterButton, yesButton, noButton;
    public SceneObject? whiteWall;
    public string inputValue = "";
    public Label? textMessage;
    public AudioSource? audioSource;
    public AudioClip? wrongSE, yesSE, noSE;

    private InputField? _field;
    private bool _confirming;

    public override void Start()
    {
        _field = inputField?.GetComponent<InputField>();
        if (_field != null) _field.LimitReached += OnFull;
        whiteWall?.SetActive(false);
        yesButton?.SceneObject.SetActive(false);
        noButton?.SceneObject.SetActive(false);
        if (textMessage != null) textMessage.Text = Prompt;
        _field?.Focus();
    }

    public override void Update()
    {
        // While the name is confirmed it is the one shown, whatever reaches the field.
        if (_field == null || _confirming) return;
        inputValue = _field.Text;
        if (textMessage != null && ReferenceEquals(textMessage.Text, Full) && InputField.CodePoints(_field.Text) < _field.CharacterLimit)
            textMessage.Text = Prompt;
    }

    private void OnFull()
    {
        if (!_confirming && textMessage != null) textMessage.Text = Full;
    }

    public void InputEnter()
    {
        if (_confirming) return;
        if (_field != null)
        {
            // Text still being composed is part of the name; text typed in this very frame counts too.
            _field.CommitComposition();
            _field.Text = NameRule.Clean(_field.Text);
            inputValue = _field.Text;
        }
        if (!NameRule.IsVisible(inputValue))
        {
            // Nothing of it shows, so nothing of it is kept to edit.
            if (_field != null) _field.Text = "";
            inputValue = "";
            Refuse();
            return;
        }
        _confirming = true;
        audioSource?.PlayOneShot(yesSE);
        if (textMessage != null) textMessage.Text = Confirm;
        // Only the name shows while it is confirmed: the field (and its caret) steps aside and takes no typing.
        inputField?.SetActive(false);
        whiteWall?.SetActive(true);
        yesButton?.SceneObject.SetActive(true);
        noButton?.SceneObject.SetActive(true);
    }

    public void InputYes()
    {
        // The name is checked again: nothing but a visible name is ever stored.
        var name = NameRule.Clean(inputValue);
        if (!_confirming || !NameRule.IsVisible(name))
        {
            BackToTyping();
            Refuse();
            return;
        }
        audioSource?.PlayOneShot(yesSE);
        GameManager.Pet.charaName = name;
        Log.Info("名前は" + GameManager.Pet.charaName);
        Engine.Prefs.SetString(GameManager.KEY_NAME, GameManager.Pet.charaName);
        Engine.Prefs.Save();
        SceneTransition.Load("GameScene", 1f);
    }

    public void InputNo()
    {
        audioSource?.PlayOneShot(noSE);
        BackToTyping();
    }

    private void Refuse()
    {
        audioSource?.PlayOneShot(wrongSE);
        if (textMessage != null) textMessage.Text = Refusal;
    }

    private void BackToTyping()
    {
        _confirming = false;
        if (textMessage != null) textMessage.Text = Prompt;
        inputValue = "";
        inputField?.SetActive(true);
        if (_field != null)
        {
            _field.Text = "";
            _field.Focus();
        }
        whiteWall?.SetActive(false);
        yesButton?.SceneObject.SetActive(false);
        noButton?.SceneObject.SetActive(false);
    }
}

/// <summary>Passes the enter button on to the scene's InputManager.</summary>
public sealed class NameEnter : Component
{
    public SceneObject? inputManager;
    public InputManager? inputManagerScript;

    public override void Start()
    {
        inputManager = Engine.Scene.Find("InputManager");
        inputManagerScript = inputManager?.GetComponent<InputManager>();
    }

    public void PushEnter() => inputManagerScript?.InputEnter();
}

/// <summary>
/// Undoes text the platform's text input committed twice while full-width characters were
/// being composed: when the new part is two equal halves, one half is kept.
/// </summary>
public sealed class InputfieldZenkakuBSFix : Component
{
    public InputField? T1;
    public string S = "";
    public int Tpos;
    public int pos;

    public override void Awake() => T1 ??= GetComponent<InputField>();

    public override void Update()
    {
        if (T1 == null) return;
        var t = T1.Text;
        var l = t.Length;
        if (Input.PointerDown && l > 0 && t != S)
        {
            if (S.Length == 0)
            {
                if (l >= 2 && l % 2 == 0 && t[..(l / 2)] == t[(l / 2)..]) T1.Text = t[..(l / 2)];
            }
            else if (l - Tpos >= 2)
            {
                if (l == Tpos + 2 * (pos - Tpos))
                {
                    var m = t[Tpos..];
                    if (IsDoubled(m)) T1.Text = t[..Tpos] + m[..(m.Length / 2)];
                }
                else
                {
                    var k = (l + Tpos - 2 * pos) / 2;
                    Log.Info("k=" + k);
                    var start = Tpos - k;
                    if (k >= 0 && start >= 0 && l - k >= start)
                    {
                        var m = t[start..(l - k)];
                        if (IsDoubled(m)) T1.Text = t[..start] + m[..(m.Length / 2)] + t[(l - k)..];
                    }
                }
            }
        }
        S = T1.Text;
        Tpos = S.Length;
        pos = T1.SelectionAnchor;
    }

    private static bool IsDoubled(string m) => m.Length >= 2 && m.Length % 2 == 0 && m[..(m.Length / 2)] == m[(m.Length / 2)..];
}

using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

public enum ORB_KIND { BLUE = 0, VIRUS_A = 1, GREEN = 2, VIRUS_B = 3, YELLOW = 4, RED = 5 }

/// <summary>
/// One orb on the home screen: it lives 15 to 30 seconds; touched (a press on it, the held pointer
/// sweeping onto it, or Enter with the focus on it) it flies to the pet while it shrinks, and pays on
/// arrival. An orb pays once: one that expires in flight is gone without paying, and is counted off once.
/// </summary>
public sealed class OrbManager : Component
{
    public const int LIFE_TIME_MIN = 15;
    public const int LIFE_TIME_MAX = 30;
    public const float Size = 96f;
    public const float FlightSeconds = 0.5f;

    public ORB_KIND orbKind = ORB_KIND.BLUE;
    public int lifeTime;
    public Timestamp bornTime;
    public SceneObject? gameManager;
    public Sprite[] orbPicture = Pictures.Orbs;

    private GameManager? _manager;
    private KeyNavigation? _keys;
    private Button? _key;
    private bool _gone;

    public bool IsFlying { get; private set; }

    /// <summary>The orb's object: a picture that takes the pointer and hears it come onto it.</summary>
    public static Template Template() => new("Orb", root =>
    {
        root.Size = new Vector2(Size, Size);
        root.AddComponent(new Image { Sprite = Pictures.Orbs[0], PreserveAspect = true });
        var orb = root.AddComponent<OrbManager>();
        root.AddComponent<PointerEvents>().Enter += orb.TouchOrb;
        root.AddComponent(new Button { KeysOnly = true }).AddListener(orb.PressOrb);
    });

    public override void Start()
    {
        gameManager = SceneObject.Scene?.Find("GameManager");
        _manager = gameManager?.GetComponent<GameManager>();
        // The home screen's keys reach it while it waits to be touched.
        _key = GetComponent<Button>();
        _keys = SceneObject.Scene?.Find(GameScene.HomeKeys)?.GetComponent<KeyNavigation>();
        if (_key != null) _keys?.Add(_key);
        bornTime = Engine.Now;
        lifeTime = Engine.Random.Range(LIFE_TIME_MIN, LIFE_TIME_MAX + 1);
    }

    public override void Update()
    {
        if (_gone || (Engine.Now - bornTime).Ticks < lifeTime * TimeSpan.TicksPerSecond) return;
        // Its flight (if any) ends here, before the tweens of this frame could complete it.
        _gone = true;
        Engine.Tweens.KillTarget(SceneObject);
        if (_manager != null) _manager.currentOrb -= 1;
        Engine.Destroy(SceneObject);
    }

    public void SetKind(ORB_KIND kind)
    {
        orbKind = kind;
        if (GetComponent<Image>() is { } image) image.Sprite = orbPicture[OrbRule.PictureOf(kind)];
    }

    public override void OnDestroy()
    {
        if (_key != null) _keys?.Remove(_key);
    }

    /// <summary>Starts the flight to the pet, while the pointer is held and no event holds the screen.</summary>
    public void TouchOrb()
    {
        if (Input.PointerDown || Input.PointerHeld) Fly();
    }

    /// <summary>A press on the orb from the keyboard: the same touch.</summary>
    public void PressOrb() => Fly();

    private void Fly()
    {
        if (_gone || IsFlying || GameManager.Pet.eventFlag) return;
        IsFlying = true;
        if (_key != null) _key.Interactable = false;
        var o = SceneObject;
        o.SetAsLastSibling(); // over the pet as it arrives
        var x = o.LocalPosition.X;
        // Up over the header, outward a little, then down onto the pet's face (the canvas is y-down).
        Engine.Tweens.MovePath(o, new[] { new Vector2(x * 1.5f, -400f), new Vector2(0f, -120f) }, FlightSeconds)
            .SetEase(Ease.OutQuad).OnComplete(AddOrbPoint);
        Engine.Tweens.ScaleTo(o, new Vector2(0.5f, 0.5f), FlightSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>The end of the flight: the reward, and the orb is gone.</summary>
    public void AddOrbPoint()
    {
        if (_gone) return;
        _gone = true;
        var (familiarity, disease) = OrbRule.Reward(orbKind);
        if (_manager != null)
        {
            if (disease > 0) _manager.GetVirus(disease);
            else _manager.GetOrb(familiarity);
        }
        Engine.Destroy(SceneObject);
    }
}

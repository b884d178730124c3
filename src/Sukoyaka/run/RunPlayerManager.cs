using System.Collections;
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// The runner of the run game. It stands still until a move button is held, then steps diagonally
/// forward into the next lane (straight on along the outermost lane). Viruses cost a life; potions,
/// time potions and feathers help. Its distance is shared with the run timing and the home screen.
/// </summary>
public sealed class RunPlayerManager : Component
{
    public const int MinLane = -2;
    public const int MaxLane = 2;
    public const int MaxLife = 3;
    public const float StunDuration = 0.5f;
    public const float TimePotionDuration = 2.5f;
    public const float InvincibleDuration = 15f;
    public const float TimePotionCalm = 1.9f;

    public const string Left = "LEFT";
    public const string Right = "RIGHT";
    public const string Stop = "STOP";

    public static readonly Vector2 moveLeft = new(-1, -1);
    public static readonly Vector2 moveRight = new(1, -1);
    public static readonly Vector2 moveForward = new(0, -1);

    /// <summary>Metres run forward; kept after the run screen closes until the next runner starts.</summary>
    public static int distance;

    public float speed = 5f;
    public Vector2 targetPosition;
    public string? moveDirection;
    public int life = MaxLife;
    public float recoverTime;
    public bool timePotionFlag;
    public bool invincibleFlag;
    public bool invincibleFlag2;
    public int invincibleAgainCount;
    /// <summary>What the step punch scales: the runner's figure (its trigger area keeps its size).</summary>
    public SceneObject? charaTransform;
    public Vector2 originalScale;
    public int evolutionNumber;
    public Sprite[] spriteList = Array.Empty<Sprite>();
    public SceneObject? runPlayer;
    public Animator? damageEffect, potionEffect, timePotionEffect;
    public SceneObject? invincibleEffect;
    public AudioSource? audioSource;
    public AudioClip? moveSE, damageSE, healSE, timeHealSE, invincibleSE;
    /// <summary>The runner's own music: it plays while this object is shown.</summary>
    public SceneObject? ownClip;

    private SpriteRenderer? _sprite;
    private Tween? _punch;

    public static int getDistance() => distance;

    /// <summary>The distance is the runner's own from the start, before the stage reads it for its first chunks.</summary>
    public override void Awake() => distance = RunRules.Distance(SceneObject.WorldPosition.Y);

    public override void Start()
    {
        evolutionNumber = GameManager.Pet.evolutionNumber;
        _sprite = runPlayer?.GetComponent<SpriteRenderer>();
        if (_sprite != null && spriteList.Length > 0)
            _sprite.Sprite = spriteList[Math.Clamp(evolutionNumber, 0, spriteList.Length - 1)];
        targetPosition = SceneObject.LocalPosition;
        charaTransform ??= runPlayer ?? SceneObject;
        originalScale = charaTransform.LocalScale;
        Time.TargetFrameRate = 300;
    }

    public void PushLeftButton()
    {
        if (IsStop()) return;
        moveDirection = Left;
    }

    public void PushRightButton()
    {
        if (IsStop()) return;
        moveDirection = Right;
    }

    /// <summary>A release always counts, also while stopped.</summary>
    public void ReleaseMoveButton() => moveDirection = Stop;

    public bool IsStop() => recoverTime > 0f || life <= 0;

    public int Life() => life;

    private bool AtTarget => RunRules.Reached(SceneObject.LocalPosition, targetPosition);

    public override void FixedUpdate()
    {
        const float dt = FrameTime.FixedDeltaTime;
        // A stop counts down only once the step in progress has been finished.
        if (IsStop() && AtTarget) recoverTime -= dt;
        if (!IsStop() && AtTarget) SetTargetPosition();
        Move(dt);
        if (_sprite != null)
        {
            var a = recoverTime > 0f && !timePotionFlag ? MathF.Abs(MathF.Sin(10f * Time.FixedTime)) : 1f;
            _sprite.Color = new Color(1f, 1f, 1f, a);
        }
        distance = RunRules.Distance(SceneObject.LocalPosition.Y);
    }

    public void SetTargetPosition()
    {
        if (RunRules.NextTarget(SceneObject.LocalPosition, moveDirection) is not { } next) return;
        targetPosition = next;
        if (moveDirection == Stop) return;
        if (_sprite != null) _sprite.FlipX = moveDirection == Right;
        MoveAnimation();
    }

    public void Move(float dt) =>
        SceneObject.LocalPosition = RunRules.MoveTowards(SceneObject.LocalPosition, targetPosition, speed * dt);

    /// <summary>The step sound and a springy kick of the figure, each from the size it had at the start.</summary>
    public void MoveAnimation()
    {
        audioSource?.PlayOneShot(moveSE);
        if (charaTransform == null) return;
        // One punch, played again at every step, so stepping allocates nothing.
        _punch = _punch == null
            ? Engine.Tweens.PunchScale(charaTransform, new Vector2(0.5f * originalScale.X, 0.5f * originalScale.X), 0.1f, 10)
            : Engine.Tweens.Restart(_punch);
        charaTransform.LocalScale = originalScale;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsStop()) return;
        Log.Info("衝突");
        Log.Info(invincibleFlag ? "True" : "False");
        switch (other.Tag)
        {
            case "Enemy" when !invincibleFlag && !invincibleFlag2:
                audioSource?.PlayOneShot(damageSE);
                life -= 1;
                recoverTime = StunDuration;
                damageEffect?.SetTrigger("isDamage");
                break;
            case "Potion":
                audioSource?.PlayOneShot(healSE);
                potionEffect?.SetTrigger("isPotion");
                if (life <= 2) life += 1;
                break;
            case "TimePotion":
                audioSource?.PlayOneShot(timeHealSE);
                StartSequence(nameof(TimeReverse));
                RunTimerController.totalTime = RunRules.AfterTimePotion(RunTimerController.totalTime, RunTimerController.limitTime);
                break;
            case "Feather":
                if (invincibleFlag) invincibleAgainCount += 1;
                StartSequence(nameof(InvincibleMode));
                break;
        }
    }

    /// <summary>A time potion: a calm stop of 2.5 s, safe and without blinking for the first 1.9 s.</summary>
    public IEnumerator TimeReverse()
    {
        timePotionEffect?.SetTrigger("isTimePotion");
        recoverTime = TimePotionDuration;
        invincibleFlag2 = true;
        timePotionFlag = true;
        yield return new WaitSeconds(TimePotionCalm);
        timePotionFlag = false;
        invincibleFlag2 = false;
    }

    /// <summary>A feather: 15 s without harm, lengthened by each further feather.</summary>
    public IEnumerator InvincibleMode()
    {
        ownClip?.SetActive(false);
        audioSource?.PlayOneShot(invincibleSE);
        invincibleFlag = true;
        invincibleEffect?.SetActive(true);
        yield return new WaitSeconds(InvincibleDuration);
        if (invincibleAgainCount <= 0)
        {
            invincibleFlag = false;
            invincibleEffect?.SetActive(false);
            ownClip?.SetActive(true);
        }
        else invincibleAgainCount -= 1;
    }

    /// <summary>No run yet.</summary>
    public static void ResetStatics() => distance = 0;
}

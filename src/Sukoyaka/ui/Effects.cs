using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The effect animations as animators: an empty idle state by default, a trigger enters the effect's state,
/// which plays its frames once and goes back to idle (invincibility loops while shown).
/// </summary>
public static class Effects
{
    public const string Idle = "Base Layer.idle";
    public const string EvolutionState = "Base Layer.evolutionEffect";
    public const string DiseaseState = "Base Layer.diseaseEffect";
    public const string CureState = "Base Layer.cureEffect";
    public const string LightState = "Base Layer.lightEffect";
    public const string VirusState = "Base Layer.virusEffect";
    public const string DamageState = "Base Layer.damageEffect";
    public const string PotionState = "Base Layer.potionEffect";
    public const string TimePotionState = "Base Layer.timePotionEffect";
    public const string InvincibleState = "Base Layer.invincibleEffect";

    /// <summary>Effect kind: frames, state, trigger and length in seconds.</summary>
    public sealed record Kind(string Frames, string State, string? Trigger, float Length, bool Loop = false);

    public static readonly Kind Evolution1 = new("evolution1", EvolutionState, "isEvolution", 1.0f);
    public static readonly Kind Evolution2 = new("evolution2", EvolutionState, "isEvolution", 1.0f);
    public static readonly Kind Disease = new("disease", DiseaseState, "isDisease", 1.6f);
    public static readonly Kind Cure = new("cure", CureState, "isCure", 1.4f);
    public static readonly Kind Light = new("light", LightState, "isOrbGet", 0.5f);
    public static readonly Kind Virus = new("virus", VirusState, "isVirusGet", 0.5f);
    public static readonly Kind Damage = new("damage", DamageState, "isDamage", 0.4f);
    public static readonly Kind Potion = new("potion", PotionState, "isPotion", 0.8f);
    public static readonly Kind TimePotion = new("timepotion", TimePotionState, "isTimePotion", 1.0f);
    /// <summary>Shown and hidden as an object: it loops from the start.</summary>
    public static readonly Kind Invincible = new("invincible", InvincibleState, null, 0.8f, Loop: true);

    public static readonly Kind[] All = { Evolution1, Evolution2, Disease, Cure, Light, Virus, Damage, Potion, TimePotion, Invincible };

    /// <summary>Adds the animator of <paramref name="kind"/> to an object.</summary>
    public static Animator Build(SceneObject target, Kind kind)
    {
        var animator = target.AddComponent<Animator>();
        var frames = Pictures.EffectFrames[kind.Frames];
        if (kind.Loop)
        {
            animator.AddState(new Animator.State(kind.State, kind.Length, kind.State, frames), isDefault: true);
            return animator;
        }
        animator.AddState(new Animator.State(Idle, 0f), isDefault: true);
        animator.AddState(new Animator.State(kind.State, kind.Length, Idle, frames));
        if (kind.Trigger != null) animator.AddTrigger(kind.Trigger, kind.State);
        return animator;
    }

    /// <summary>A UI effect object over a rectangle (reference pixels): its image shows the animator's frame.</summary>
    public static Animator Create(SceneObject parent, string name, Kind kind, float x, float y, float w, float h)
    {
        var o = Ui.Node(parent, name, x, y, w, h);
        o.AddComponent(new Image { RaycastTarget = false, Enabled = false });
        var animator = Build(o, kind);
        o.AddComponent<FramePlayer>();
        return animator;
    }

    /// <summary>Shows the animator's current frame on the object's image or sprite, and nothing while idle.</summary>
    public sealed class FramePlayer : Component
    {
        public override void LateUpdate()
        {
            var frame = SceneObject.GetComponent<Animator>()?.CurrentFrame;
            if (SceneObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = frame;
                image.Enabled = frame != null;
            }
            if (SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Sprite = frame;
                sprite.Enabled = frame != null;
            }
        }
    }
}

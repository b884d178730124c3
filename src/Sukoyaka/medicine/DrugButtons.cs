/*
 * Medicine buttons for the medicine screen, and the small components that pass its order,
 * take-back, yes and no presses to the DrugManager. Each component looks the manager up once in
 * Start through DrugController and keeps the reference. A medicine button holds its own values
 * and, when pressed, copies them into the manager's fields before asking it to redraw, so the
 * manager works on copies and not on the button.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Medicine;

/// <summary>One medicine's values, on its button. Before its first frame it draws its cure chance and is disabled when the pet cannot pay.</summary>
public sealed class DrugParameter : Component
{
    public string drugPurpose = "";
    public int drugRank;
    /// <summary>
    /// An input to the draw until Start runs, and the drawn result afterwards.
    /// </summary>
    public int curePercent;
    public int score;
    public SceneObject? drug;
    public Button? drugButton;
    public string[] drugExplanation = Array.Empty<string>();
    public SceneObject? drugManager;
    public DrugManager? drugManagerScript;
    /// <summary>Called once when the pet cannot pay, to grey the button's picture and texts.</summary>
    public Action<SceneObject>? showUnaffordable;

    public override void Start()
    {
        (drugManager, drugManagerScript) = DrugController.Find();
        // Drawn once here and stored over the input, so picking the same medicine again hands over
        // the same chance instead of a new draw.
        curePercent = DrugRule.CurePercent(drugRank, curePercent, Engine.Random);
        if (!DrugRule.Affordable(score, GameManager.Pet.totalScore) && drugButton != null)
        {
            drugButton.Interactable = false;
            showUnaffordable?.Invoke(drugButton.SceneObject);
        }
    }

    /// <summary>
    /// Every field is copied before DrugDataUpdate, because that method takes no arguments and
    /// reads the purpose, picture and text lines from the manager.
    /// </summary>
    public void DrugSelect()
    {
        var m = drugManagerScript;
        if (m == null) return;
        m.drug = drug;
        m.drugRank = drugRank;
        m.drugPurpose = drugPurpose;
        m.curePercent = curePercent;
        m.score = score;
        m.drugExplanation = drugExplanation;
        m.DrugDataUpdate();
    }
}

public sealed class DrugOrder : Component
{
    public SceneObject? drugManager;
    public DrugManager? drugManagerScript;
    public override void Start() => (drugManager, drugManagerScript) = DrugController.Find();
    public void PushOrder() => drugManagerScript?.DrugOrder();
}

public sealed class DrugCancel : Component
{
    public SceneObject? drugManager;
    public DrugManager? drugManagerScript;
    public override void Start() => (drugManager, drugManagerScript) = DrugController.Find();
    public void PushCancel() => drugManagerScript?.DrugCancel();
}

public sealed class DrugOrderYes : Component
{
    public SceneObject? drugManager;
    public DrugManager? drugManagerScript;
    public override void Start() => (drugManager, drugManagerScript) = DrugController.Find();
    public void PushYes() => drugManagerScript?.OrderYes();
}

public sealed class DrugOrderNo : Component
{
    public SceneObject? drugManager;
    public DrugManager? drugManagerScript;
    public override void Start() => (drugManager, drugManagerScript) = DrugController.Find();
    public void PushNo() => drugManagerScript?.OrderNo();
}

internal static class DrugController
{
    public const string ObjectName = "DrugManager";

    public static (SceneObject?, DrugManager?) Find()
    {
        // The lookup is by object name, so renaming the scene object breaks it. With no such
        // object both results are null, and presses then do nothing.
        var o = Engine.Current.Scene.Find(ObjectName);
        return (o, o?.GetComponent<DrugManager>());
    }
}

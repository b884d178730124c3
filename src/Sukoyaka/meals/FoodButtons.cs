/*
 * Links the meal screen's buttons to its FoodManager. At Start the components look the manager up
 * by object name through FoodController.Find, and a tap then calls the matching manager method. A
 * food button first copies its values into the manager's temp fields; the others just forward the
 * tap. When no manager was found, a tap does nothing.
 */
using Sukoyaka.Platform;

namespace Sukoyaka.Meals;

/// <summary>One food's values, on its button; a tap hands them to the screen's controller.</summary>
public sealed class FoodParameter : Component
{
    public float kcal, carbo, fat, salt, calcium, strength, intelligence, familiarity;
    public int volume;
    public int score;
    public string foodName = "";
    /// <summary>
    /// The button's own object; the manager searches it for the picture to put in the tray box.
    /// </summary>
    public SceneObject? food;
    public Button? foodButton;
    public SceneObject? foodManager;
    public FoodManager? foodManagerScript;

    public override void Start() => (foodManager, foodManagerScript) = FoodController.Find();

    public void FoodSelect()
    {
        var m = foodManagerScript;
        if (m == null) return;
        // The temp fields must all be filled before FoodDataUpdate, which reads them to add the
        // food to its lists. A value left out here would carry over from the food tapped before.
        m.tempFood = food;
        (m.tempKcal, m.tempCarbo, m.tempFat, m.tempSalt, m.tempCalcium) = (kcal, carbo, fat, salt, calcium);
        (m.tempStrength, m.tempIntelligence, m.tempFamiliarity, m.tempVolume) = (strength, intelligence, familiarity, volume);
        m.tempName = foodName;
        m.FoodDataUpdate();
    }
}

public sealed class FoodOrder : Component
{
    public SceneObject? foodManager;
    public FoodManager? foodManagerScript;
    public override void Start() => (foodManager, foodManagerScript) = FoodController.Find();
    public void PushOrder() => foodManagerScript?.FoodOrder();
}

public sealed class FoodCancel : Component
{
    public SceneObject? foodManager;
    public FoodManager? foodManagerScript;
    public override void Start() => (foodManager, foodManagerScript) = FoodController.Find();
    public void PushCancel() => foodManagerScript?.FoodCancel();
}

public sealed class OrderYes : Component
{
    public SceneObject? foodManager;
    public FoodManager? foodManagerScript;
    public override void Start() => (foodManager, foodManagerScript) = FoodController.Find();
    public void PushYes() => foodManagerScript?.OrderYes();
}

public sealed class OrderNo : Component
{
    public SceneObject? foodManager;
    public FoodManager? foodManagerScript;
    public override void Start() => (foodManager, foodManagerScript) = FoodController.Find();
    public void PushNo() => foodManagerScript?.OrderNo();
}

internal static class FoodController
{
    /// <summary>
    /// Must equal the name FoodScene gives the manager's object, or the lookup finds nothing.
    /// </summary>
    public const string ObjectName = "FoodManager";

    public static (SceneObject?, FoodManager?) Find()
    {
        // Both results are null when the object is missing; the second alone is null when the
        // object lacks the component.
        var o = Engine.Current.Scene.Find(ObjectName);
        return (o, o?.GetComponent<FoodManager>());
    }
}

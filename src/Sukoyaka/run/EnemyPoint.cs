using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// A spawn point in a chunk: places one virus when its chunk is created, rare ones more often the
/// farther the runner has come.
/// </summary>
public sealed class EnemyPoint : Component
{
    public const int FirstRareKind = 6;

    /// <summary>Eleven virus templates: kinds 0 to 5 common, 6 to 10 rare.</summary>
    public Template[] enemyTemplateList = Array.Empty<Template>();
    /// <summary>Divisors by distance band (below 100, 200, 500, 1000, 3000 m, and beyond).</summary>
    public int[] dividNoList = { 100, 20, 10, 4, 2, 1 };
    public int dividNo;
    public int kind;

    public override void Awake()
    {
        dividNo = RunRules.Divisor(RunPlayerManager.distance, dividNoList);
        kind = DrawKind(Engine.Random, dividNo, enemyTemplateList.Length);
        if (kind < enemyTemplateList.Length) Spawn(SceneObject, enemyTemplateList[kind]);
    }

    /// <summary>Draws r from 1 to 100: a rare kind when the divisor divides it, else a common one.</summary>
    public static int DrawKind(IRandomSource random, int dividNo, int kinds)
    {
        var r = random.Range(1, 101);
        return RunRules.IsRare(r, dividNo) ? random.Range(FirstRareKind, kinds) : random.Range(0, FirstRareKind);
    }

    /// <summary>A child at the point's own position with no turn of its own.</summary>
    internal static SceneObject Spawn(SceneObject point, Template template)
    {
        var o = point.Scene!.Engine.Instantiate(template, point);
        o.LocalPosition = default;
        o.LocalRotation = 0f;
        return o;
    }
}

/// <summary>A spawn point in a chunk: places one of four items when its chunk is created.</summary>
public sealed class ItemPoint : Component
{
    public Template[] itemTemplateList = Array.Empty<Template>();
    public int kind;

    public override void Awake()
    {
        kind = RunRules.ItemKind(Engine.Random.Range(0, 10));
        if (kind < itemTemplateList.Length) EnemyPoint.Spawn(SceneObject, itemTemplateList[kind]);
    }
}

/// <summary>An item on the stage; it waits to be collected and goes when it touches the runner or the wall behind it.</summary>
public sealed class Item : Component
{
    public SceneObject? itemTransform;
    public System.Numerics.Vector2 itemScale;

    public override void Awake()
    {
        itemTransform = SceneObject;
        itemScale = SceneObject.LocalScale;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag is RunTags.Player or RunTags.UpperLimitWall) Engine.Destroy(SceneObject);
    }
}

/// <summary>The tags of the run stage.</summary>
public static class RunTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Potion = "Potion";
    public const string TimePotion = "TimePotion";
    public const string Feather = "Feather";
    public const string UpperLimitWall = "UpperLimitWall";
}

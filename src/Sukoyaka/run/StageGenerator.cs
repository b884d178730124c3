using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// The endless stage: lays chunks one after another in the runner's forward direction, keeps
/// <see cref="preInstantiate"/> of them ready ahead of it and removes the oldest behind it.
/// </summary>
public sealed class StageGenerator : Component
{
    /// <summary>The length of one chunk along y; chunk k lies at y = −9k.</summary>
    public const float StageTipSize = 9f;
    public const float ChunkZ = 90f;

    /// <summary>Entry 0 is the start chunk; the others are drawn at random.</summary>
    public Template[] stageTips = Array.Empty<Template>();
    public int startTipIndex = 1;
    public int preInstantiate = 3;
    public int currentTipIndex;
    public List<SceneObject> generatedStageList = new();
    public SceneObject? player;
    public SceneObject? StageBox;

    public override void Start()
    {
        currentTipIndex = startTipIndex - 1;
        // The start chunk stays for the whole run and is not counted among the generated ones.
        Place(stageTips[0], 0);
    }

    public override void Update()
    {
        if (player == null) return;
        var toTipIndex = RunRules.ToTipIndex(player.WorldPosition.Y, preInstantiate);
        if (currentTipIndex < toTipIndex) UpdateStage(toTipIndex);
    }

    public void UpdateStage(int toTipIndex)
    {
        if (currentTipIndex >= toTipIndex) return;
        for (var k = currentTipIndex + 1; k <= toTipIndex; k++)
            generatedStageList.Add(GenerateStage(k));
        while (generatedStageList.Count > preInstantiate + 2) DestroyOldestStage();
        currentTipIndex = toTipIndex;
    }

    /// <summary>A chunk drawn from every template but the start chunk, placed at y = −9k.</summary>
    public SceneObject GenerateStage(int tipIndex)
    {
        var nextStageTip = Engine.Random.Range(1, stageTips.Length);
        return Place(stageTips[nextStageTip], tipIndex);
    }

    private SceneObject Place(Template template, int tipIndex)
    {
        var chunk = Engine.Instantiate(template, StageBox);
        chunk.LocalRotation = 0f;
        chunk.WorldPosition = new Vector2(0f, -StageTipSize * tipIndex);
        chunk.Z = ChunkZ;
        return chunk;
    }

    /// <summary>The oldest generated chunk goes at once, with everything placed in it.</summary>
    public void DestroyOldestStage()
    {
        var oldStage = generatedStageList[0];
        generatedStageList.RemoveAt(0);
        Engine.DestroyImmediate(oldStage);
    }
}

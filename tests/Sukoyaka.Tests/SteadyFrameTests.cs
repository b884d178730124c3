using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>What a running screen costs once it has settled: no garbage per frame, and no walk of the scene to rebuild what it keeps.</summary>
[Collection(ProcessState.Name)]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-steady-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("TitleScene")]
    [InlineData("OpeningScene")]
    [InlineData("NameInputScene")]
    [InlineData("PreQuizScene")]
    [InlineData("QuizScene")]
    [InlineData("BookScene")]
    public void A_settled_screen_allocates_nothing_and_rebuilds_nothing_per_frame(string scene)
    {
        // A real store file: the home screen's save of every frame is part of the frame.
        using var store = PrefsStore.Open(_dir);
        store.SetString(GameManager.KEY_NAME, "ぽこ");
        store.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        store.Save();
        var g = new GameFixture(store);
        // The home starts with all its orbs, which live far longer than the count (the fixture's draws
        // are near the top of every range): no orb comes or goes while the frames are counted.
        if (scene == "GameScene") GameScene.StartOrbCount = PetState.MAX_ORB;
        g.Load(scene);
        var renderer = new SceneRenderer();
        var list = new DisplayList(g.Engine.TextMeasurer);
        // Ten seconds: the first page typed out, every routine settled.
        for (var i = 0; i < 600; i++) Frame(g, renderer, list);

        var version = g.Scene.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame(g, renderer, list);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The tree stood still, so the registries and the drawing order were served as kept.
        Assert.Equal(version, g.Scene.Version);

        Assert.Equal(scene, g.Scene.Name);
        Assert.True(bytes == 0, $"{scene}: {bytes} bytes in 300 frames");
        // The frame still saved its time stamp, as the same text as ever.
        if (scene == "GameScene") Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow).ToString(), store.GetString(GameManager.KEY_TIME));
    }

    private static void Frame(GameFixture g, SceneRenderer renderer, DisplayList list)
    {
        g.Step();
        list.Begin();
        renderer.Render(g.Engine, list);
        list.End();
    }
}

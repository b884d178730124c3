using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>
/// What each frame needs (the music, the camera, the things to draw) is kept in registries of
/// the scene, not found by walking it: they must follow objects as they come, go, move and are
/// switched on and off.
/// </summary>
[Collection(ProcessState.Name)]
public class SceneRegistryTests
{
    [Fact]
    public void Music_camera_and_drawing_order_follow_the_scene_as_it_changes()
    {
        var g = new GameFixture();
        g.Engine.Register("R", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            foreach (var (name, color) in new[] { ("Red", new Color(1, 0, 0)), ("Blue", new Color(0, 0, 1)) })
                new SceneObject(name, canvas) { Size = new Vector2(10, 10) }.AddComponent(new Image { Color = color });
            s.Create("Home").AddComponent(new MusicPlayer { Clip = new AudioClip("home") });
        });
        g.Load("R");
        g.Step();
        Assert.Equal("home", g.Audio.Music?.Path);
        Assert.Null(Camera.Main(g.Scene));
        Assert.Equal(["Red", "Blue"], Drawn(g));

        // Objects that come: the last shown music wins; a camera is found.
        var ill = g.Scene.Create("Ill");
        ill.AddComponent(new MusicPlayer { Clip = new AudioClip("ill") });
        var camera = g.Scene.Create("Camera").AddComponent(new Camera());
        g.Step();
        Assert.Equal("ill", g.Audio.Music?.Path);
        Assert.Same(camera, Camera.Main(g.Scene));
        Assert.Equal(["Red", "Blue"], Drawn(g));

        // Moved, switched off, destroyed: each seen at once.
        g.Object("Red").SetAsLastSibling();
        Assert.Equal(["Blue", "Red"], Drawn(g));
        ill.SetActive(false);
        camera.Enabled = false;
        g.Step();
        Assert.Equal("home", g.Audio.Music?.Path);
        Assert.Null(Camera.Main(g.Scene));

        g.Object("Red").SetActive(false);
        Assert.Equal(["Blue"], Drawn(g));
        g.Object("Red").SetActive(true);
        ill.SetActive(true);
        g.Engine.Destroy(g.Object("Blue"));
        g.Step();
        Assert.Equal("ill", g.Audio.Music?.Path);
        Assert.Equal(["Red"], Drawn(g));
        g.Engine.Destroy(ill);
        g.Step();
        Assert.Equal("home", g.Audio.Music?.Path);
        Assert.Equal(2, g.Scene.FindComponents<MusicPlayer>().Count + g.Scene.FindComponents<Camera>().Count);
    }

    private static string[] Drawn(GameFixture g)
    {
        var list = new DisplayList(g.Engine.TextMeasurer);
        new SceneRenderer().Render(g.Engine, list);
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawKind.Rect) names.Add(list[i].Color.R > 0.5f ? "Red" : "Blue");
        return names.ToArray();
    }
}

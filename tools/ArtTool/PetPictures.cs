/*
 * Turns the drawing code into image files: each call to Out gives a relative path, a size and a
 * callback that paints on the canvas it receives. The three classes are entry points called one by
 * one from the tool's main program, and they keep no state of their own. Numbered pictures come
 * from plain loops, so the loop index is both the number in the file name and the variant passed
 * to the painter.
 */
using SkiaSharp;

namespace Sukoyaka.ArtTool;

/// <summary>The pet's forms, blink frames, illness and death pictures and the runner sprites.</summary>
public static class PetPictures
{
    public static void All()
    {
        for (var f = 0; f < 9; f++)
        {
            // A for loop shares one variable across its passes, so the lambdas capture this copy
            // and keep their own form number whenever they are run.
            var form = f;
            Out.Png($"pet/form{f}.png", 512, 512, c => { D.GroundShadow(c, 256, Pet.Ground, 150, 18); Pet.Draw(c, form, new Pose()); }, "pet");
            Out.Png($"pet/form{f}_blink.png", 512, 512, c => { D.GroundShadow(c, 256, Pet.Ground, 150, 18); Pet.Draw(c, form, new Pose(Eyes.Closed)); }, "pet");
        }
    }
}

public static class MorePictures
{
    public static void Ill()
    {
        // The namespace prefix is needed: inside this class the bare name Ill means the method
        // above, not the class that draws.
        for (var i = 0; i < 6; i++) { var k = i; Out.Png($"pet/ill{i}.png", 512, 512, c => ArtTool.Ill.Draw(c, k), "ill"); }
        for (var i = 0; i < 8; i++) { var k = i; Out.Png($"pet/death{i}.png", 512, 512, c => ArtTool.Ill.Death(c, k), "death"); }
    }

    public static void Run()
    {
        for (var f = 0; f < 9; f++)
        {
            var form = f;
            Out.Scaled($"run/runner{f}.png", 256, c => { D.GroundShadow(c, 256, Pet.Ground, 130, 16); Pet.Draw(c, form, new Pose(Back: true)); }, "run");
        }
        for (var v = 0; v < 11; v++) { var k = v; Out.Png($"run/virus{v}.png", 256, 256, c => Viruses.Germ(c, 128, 132, 70, k), "run"); }
        Out.Png("run/ground.png", RunGround.W, RunGround.H, RunGround.Tile, "run");
        Out.Png("run/start.png", RunGround.W, 200, RunGround.Start, "run");
        for (var i = 0; i < 6; i++) { var k = i; Out.Png($"orb/orb{i}.png", 256, 256, c => Viruses.Orb(c, k), "orb"); }
    }
}

public static class Misc
{
    public static void Write()
    {
        Out.Png("quiz/host_ask.png", 512, 512, c => Host.Draw(c, Host.Mood.Ask), "quiz");
        Out.Png("quiz/host_right.png", 512, 512, c => Host.Draw(c, Host.Mood.Right), "quiz");
        Out.Png("quiz/host_wrong.png", 512, 512, c => Host.Draw(c, Host.Mood.Wrong), "quiz");
        Out.Png("logo/title.png", 1000, 420, Logo.Draw, "logo");
        foreach (var n in Scenery.Names) { var name = n; Out.Png($"bg/{n}.png", Scenery.W, Scenery.H, c => Scenery.Draw(c, name), "bg"); }
        Kit.All();
        Fx.Write();
    }
}

/*
 * Starts the desktop program as a separate process for each listed screen, feeds it a script of
 * timed input and reads the result of its drawing check from its output. The test starts all the
 * runs together, then judges them in list order by exit code, number of frames compared and number
 * of differing pixels. Run gives each process its own data folder and script file under one shared
 * temporary folder, which is deleted at the end.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>
/// The real program keeps its picture from frame to frame and redraws only what changed. Run
/// with --check-cache 1 it also draws every frame whole into a second picture and counts the
/// pixels where the two differ: over each screen, with taps, typing and scene changes, none may.
/// </summary>
public class CachedDrawingTests
{
    [Fact]
    public void Every_screen_drawn_from_its_kept_picture_matches_drawing_it_whole_pixel_for_pixel()
    {
        (string scene, bool named, string script)[] runs =
        [
            // The start button's fade and the opening story it leads to.
            ("TitleScene", false, "60 tap 400 1025\n199 key Enter"),
            ("OpeningScene", false, "40 tap 400 300\n80 tap 400 300\n120 tap 400 300\n199 key Enter"),
            ("NameInputScene", false, "20 text ぽこ\n60 key Enter\n100 tap 550 960\n130 text たま\n179 key Enter"),
            // The check button's message, and a tap to go on.
            ("GameScene", true, "60 tap 298 1174\n120 tap 400 640\n199 key Enter"),
            ("PreQuizScene", true, "89 key Escape"),
            ("QuizScene", true, "60 key D1\n120 key Enter\n179 key Escape"),
            ("BookScene", true, "30 key Right\n50 key Right\n119 key Escape"),
        ];
        var work = Directory.CreateTempSubdirectory("sukoyaka-cache-");
        try
        {
            // The runs overlap, so nothing they write may collide; the scene name keeps their
            // files apart and must be unique in the list.
            var started = runs.Select(r => (r, Task.Run(() => Run(work.FullName, r.scene, r.named, r.script)))).ToList();
            foreach (var ((scene, _, script), task) in started)
            {
                var (exit, output) = task.GetAwaiter().GetResult();
                Assert.True(exit == 0, $"{scene}: exit code {exit}\n{output}");
                // Frames count from 0 and the run ends with the script's last line, so "199 key
                // Enter" means 200 frames. That line must therefore carry the highest frame
                // number. The exact count catches a program that stopped early with nothing to
                // report.
                var frames = int.Parse(script.Split('\n')[^1].Split(' ')[0]) + 1;
                var summary = Regex.Match(output, @"cache check: (\d+) frames compared, (\d+) pixels differed");
                Assert.True(summary.Success, $"{scene}: no cache check in\n{output}");
                Assert.Equal(frames, int.Parse(summary.Groups[1].Value));
                Assert.True(summary.Groups[2].Value == "0", $"{scene}:\n{output}");
            }
        }
        finally
        {
            // An exception thrown here would replace a failed assertion's message, so a folder
            // that cannot be deleted is left behind.
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static (int exit, string output) Run(string work, string scene, bool named, string script)
    {
        var data = Path.Combine(work, scene);
        if (named)
        {
            // Disposed at the end of this block, so the store is closed before the program opens
            // the same folder.
            using var store = PrefsStore.Open(data);
            store.SetString(GameManager.KEY_NAME, "ぽこ");
            store.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
            store.Save();
        }
        var scriptFile = Path.Combine(work, scene + ".txt");
        File.WriteAllText(scriptFile, script);
        var info = new ProcessStartInfo(SmokeTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = work,
        };
        foreach (var arg in new[] { SmokeTests.DesktopDll(), "--data-dir", data, "--scene", scene, "--seed", "1", "--script", scriptFile, "--check-cache", "1" })
            info.ArgumentList.Add(arg);
        // The child would inherit these from whoever runs the tests; without them it cannot attach
        // to a real display. The settings below do the same for sound and the session bus.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("SDL_VIDEODRIVER");
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        var log = new StringBuilder();
        using var process = Process.Start(info)!;
        // Both streams report from other threads into one builder, hence the lock here and at the
        // final read.
        process.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        // Reading starts before the wait, since a child that fills an unread pipe would block and
        // never exit.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // A hang guard, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromSeconds(120))) process.Kill(entireProcessTree: true);
        // The wait with a timeout can return before the last output has been delivered; this one
        // also waits for both streams to end, so the summary line is not lost.
        process.WaitForExit();
        lock (log) return (process.HasExited ? process.ExitCode : -1, log.ToString());
    }
}

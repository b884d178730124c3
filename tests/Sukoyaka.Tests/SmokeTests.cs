/*
 * Starts the built desktop program as a child process under dotnet, in a throwaway temp folder,
 * and judges it from outside by its exit code, what it writes, a screenshot and the files it
 * leaves. RunDesktop serves the tests in which the program ends by itself: it gathers both output
 * streams and returns them with the exit code. The test of a killed game starts its own process,
 * since it has to stop it midway. DotnetHost and DesktopDll find what to launch, so the desktop
 * project must already be built to the matching bin folder.
 */
using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Sukoyaka.Tests;

/// <summary>The real desktop program, run headless on SDL's offscreen driver.</summary>
public class SmokeTests
{
    [Fact]
    public void DesktopProgramDrawsTheTitleScreenAndExitsCleanly()
    {
        var work = Directory.CreateTempSubdirectory("sukoyaka-smoke-");
        try
        {
            var shot = Path.Combine(work.FullName, "x.png");
            var (exitCode, text) = RunDesktop(work.FullName, "--data-dir", Path.Combine(work.FullName, "data"), "--screenshot", shot, "--frames", "30", "--log");

            // The exit code comes first, with the whole log in the message, so a crash shows its
            // own output and not just a missing screenshot.
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{text}");
            Assert.Contains("scene TitleScene loaded", text);
            Assert.Contains("first frame presented", text);
            Assert.DoesNotContain("[error]", text);

            // Asking for RGB gives three bytes a pixel whatever the file holds, which the loop's
            // step of 3 relies on.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(800, image.Width);
            Assert.Equal(1280, image.Height);
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < image.Data.Length; i += 3)
            {
                // Packs a pixel into one key: 255, 128, 0 becomes 0xFF8000.
                var rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            // Anti-aliased text and shapes make hundreds of shades; a blank or unfinished frame has a handful.
            Assert.True(counts.Count > 200, $"only {counts.Count} colours in the picture");
            // The limit is 921,600 of the 1,024,000 pixels.
            Assert.True(counts.Values.Max() < 0.9 * 800 * 1280, "one colour covers nearly the whole picture");
        }
        finally
        {
            // An IOException, as from a file still open, is swallowed because an exception thrown
            // in a finally block would replace the test's own failure.
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_save_says_the_game_is_open_and_leaves()
    {
        var work = Directory.CreateTempSubdirectory("sukoyaka-second-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            // The computer's store is the folder's lock.
            using (var first = Sukoyaka.Platform.PrefsStore.Open(data, Sukoyaka.Profiles.ProfileShelf.ComputerFile))
            {
                // The store stays open in this process while the child runs, so the two compete
                // for the lock. It is disposed before the finally block deletes the folder.
                var (exitCode, text) = RunDesktop(work.FullName, "--data-dir", data, "--frames", "30");
                Assert.True(exitCode == 1, $"exit code {exitCode}:\n{text}");
                Assert.Contains("is in use by another program (is another copy of the game running?)", text);
                // Headless there is no display for the window that says so; the terminal still does.
                Assert.Contains("no window could be shown", text);
                Assert.DoesNotContain("first frame presented", text);
            }
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_home_folder_is_told_and_nothing_is_saved_beside_the_program()
    {
        if (!OperatingSystem.IsLinux()) return;
        var work = Directory.CreateTempSubdirectory("sukoyaka-nohome-");
        try
        {
            // This path is never created, and its parent is the child's working folder.
            var home = Path.Combine(work.FullName, "gone");
            // No --data-dir is given, so the program must work out its own folder. The null drops
            // XDG_DATA_HOME, which could otherwise supply one outside the missing home.
            var (exitCode, text) = RunDesktop(work.FullName, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, "--frames", "30");
            Assert.True(exitCode == 1, $"exit code {exitCode}:\n{text}");
            Assert.Contains($"The home folder {home} does not exist", text);
            Assert.Contains("no window could be shown", text);
            Assert.DoesNotContain("Unhandled exception", text);
            // An empty folder shows both that the missing home was not created and that nothing
            // was written to the working directory.
            Assert.Empty(Directory.GetFileSystemEntries(work.FullName));
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_killed_game_leaves_no_diagnostics_socket_behind()
    {
        // On Windows the runtime's diagnostics use a named pipe, so there is no socket file to
        // look for.
        if (OperatingSystem.IsWindows()) return;
        var work = Directory.CreateTempSubdirectory("sukoyaka-killed-");
        try
        {
            var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = work.FullName };
            // The large frame count keeps the program running until it is killed.
            foreach (var arg in new[] { DesktopDll(), "--data-dir", Path.Combine(work.FullName, "data"), "--frames", "100000", "--log" }) info.ArgumentList.Add(arg);
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            // An inherited setting could switch the diagnostics off and let the test pass whatever
            // the program does.
            info.Environment.Remove("DOTNET_EnableDiagnostics");
            info.Environment["ALSOFT_DRIVERS"] = "null";
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
            using var process = Process.Start(info)!;
            var presented = new TaskCompletionSource();
            // Runs on another thread for each line. Data is null at the end of the stream, and
            // TrySetResult puts up with a second matching line.
            process.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("first frame presented") == true) presented.TrySetResult(); };
            process.BeginErrorReadLine();
            // Nothing looks at this output, but it must be drained or a full pipe could block the
            // child.
            process.BeginOutputReadLine();
            try
            {
                Assert.True(presented.Task.Wait(TimeSpan.FromSeconds(60)), "the program drew no frame");
            }
            finally
            {
                // Also reached when no frame came, so the child never outlives the test. Waiting
                // makes sure it is gone before the folder is searched and deleted.
                process.Kill();
                process.WaitForExit();
            }
            // The process id keeps the sockets of other running .NET programs out of the search.
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $"dotnet-diagnostic-{process.Id}-*-socket"));
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    private static (int exitCode, string output) RunDesktop(string workDir, params string[] args) => RunDesktop(workDir, null, args);

    /// <summary>Runs the desktop program headless and returns its exit code and everything it wrote.</summary>
    private static (int exitCode, string output) RunDesktop(string workDir, Dictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        info.ArgumentList.Add(DesktopDll());
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("SDL_VIDEODRIVER");
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        // Applied last, so a test's own values win over the ones set above; a null value leaves
        // the variable out.
        foreach (var (name, value) in environment ?? new()) info.Environment[name] = value;

        var log = new StringBuilder();
        using var process = Process.Start(info)!;
        // The two streams are read on separate threads and StringBuilder is not thread-safe, hence
        // the lock in both handlers.
        process.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // A hang guard, not a speed check.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within 60 s:\n" + log);
        }
        // The wait with a timeout can return before the output handlers have finished. This one
        // also waits for both streams to end; without it the last lines could be missing.
        process.WaitForExit();
        lock (log) return (process.ExitCode, log.ToString());
    }

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH if that file exists, then this process if it is
    /// dotnet itself, and last the bare name, which is looked up on the PATH.
    /// </summary>
    internal static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // Built through the tests' project reference, in the desktop project's bin folder of the same configuration.
    internal static string DesktopDll()
    {
        var output = AppContext.BaseDirectory;
        // Climbs from the tests' output folder to the one holding the test project, giving up at
        // the root of the drive.
        for (var dir = new DirectoryInfo(output); dir?.Parent != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Sukoyaka.Tests.csproj"))) continue;
            // With output /r/tests/Sukoyaka.Tests/bin/Debug/x the relative path is bin/Debug/x, so
            // this gives /r/src/Sukoyaka.Desktop/bin/Debug/x.
            var bin = Path.Combine(dir.Parent.Parent!.FullName, "src", "Sukoyaka.Desktop", Path.GetRelativePath(dir.FullName, output));
            // The program is the assembly with a runtimeconfig beside it.
            var config = Directory.Exists(bin) ? Directory.GetFiles(bin, "*.runtimeconfig.json") : [];
            // None means not built and several would be ambiguous, so both throw. The name comes
            // from the config: Game.runtimeconfig.json leads to Game.dll.
            if (config.Length == 1) return config[0][..^".runtimeconfig.json".Length] + ".dll";
            throw new FileNotFoundException($"the desktop program was not built in {bin}");
        }
        throw new FileNotFoundException($"no test project above {output}");
    }
}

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
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = work.FullName,
            };
            foreach (var arg in new[] { DesktopDll(), "--data-dir", Path.Combine(work.FullName, "data"), "--screenshot", shot, "--frames", "30", "--log" })
                info.ArgumentList.Add(arg);
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            info.Environment.Remove("SDL_VIDEODRIVER");
            info.Environment["ALSOFT_DRIVERS"] = "null";
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";

            var log = new StringBuilder();
            using var process = Process.Start(info)!;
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
            process.WaitForExit();
            var text = log.ToString();

            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{text}");
            Assert.Contains("scene TitleScene loaded", text);
            Assert.Contains("first frame presented", text);
            Assert.DoesNotContain("[error]", text);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(800, image.Width);
            Assert.Equal(1280, image.Height);
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < image.Data.Length; i += 3)
            {
                var rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            // Anti-aliased text and shapes make hundreds of shades; a blank or unfinished frame has a handful.
            Assert.True(counts.Count > 200, $"only {counts.Count} colours in the picture");
            Assert.True(counts.Values.Max() < 0.9 * 800 * 1280, "one colour covers nearly the whole picture");
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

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
        for (var dir = new DirectoryInfo(output); dir?.Parent != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Sukoyaka.Tests.csproj"))) continue;
            var bin = Path.Combine(dir.Parent.Parent!.FullName, "src", "Sukoyaka.Desktop", Path.GetRelativePath(dir.FullName, output));
            // The program is the assembly with a runtimeconfig beside it.
            var config = Directory.Exists(bin) ? Directory.GetFiles(bin, "*.runtimeconfig.json") : [];
            if (config.Length == 1) return config[0][..^".runtimeconfig.json".Length] + ".dll";
            throw new FileNotFoundException($"the desktop program was not built in {bin}");
        }
        throw new FileNotFoundException($"no test project above {output}");
    }
}

using Sukoyaka.Platform;
using Sukoyaka.Proof;

namespace Sukoyaka.Tests;

/// <summary>The real program killed during play, twenty times, on SDL's offscreen driver (bench: crash, 1,000 rounds).</summary>
[Collection(ProcessState.Name)]
public class CrashRoundTests
{
    [Fact]
    public void Twenty_kills_during_play_leave_a_whole_store_that_loads_the_pet()
    {
        var script = PlayScript.FromScenes();
        var result = CrashRounds.Run(new CrashRounds.Options
        {
            DesktopDll = SmokeTests.DesktopDll(), Rounds = 20, Chains = 4, Seed = 18, MaxPlay = TimeSpan.FromSeconds(2.5), MaxWrite = 8,
        }, script);
        Assert.True(result.Failures.Count == 0, result + "\n" + string.Join("\n", result.Failures));
        Assert.Equal(20, result.Rounds);
        Assert.True(result.InjectedKills > 0, result.ToString());
    }
}

/// <summary>The fault injector arms only for the crash rounds: their variable, their file, and never in the default save folder.</summary>
public class CrashPointTests
{
    [Fact]
    public void The_injector_needs_the_variable_and_the_rounds_file_and_never_arms_in_the_default_folder()
    {
        var folder = Directory.CreateTempSubdirectory("sukoyaka-crash-point-");
        var other = Path.Combine(folder.FullName, "elsewhere");
        try
        {
            Assert.Null(CrashPoint.Arm("5", folder.FullName, other)); // no file of the rounds
            File.WriteAllText(Path.Combine(folder.FullName, CrashPoint.AllowFile), "");
            Assert.NotNull(CrashPoint.Arm("5", folder.FullName, other));
            Assert.NotNull(CrashPoint.Arm("5", folder.FullName, null)); // no home folder: none to protect
            foreach (var value in new[] { null, "", "0", "-3", "five", " 5" })
                Assert.Null(CrashPoint.Arm(value, folder.FullName, other));
            Assert.Null(CrashPoint.Arm("5", folder.FullName, folder.FullName + Path.DirectorySeparatorChar));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

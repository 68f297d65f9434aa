using System.Diagnostics;

namespace TinKnight.Stress.Tests;

/// <summary>A second copy of the game beside a running first one, on the same data folder.</summary>
public class SecondCopyTests
{
    [Fact]
    public void A_second_copy_starts_from_the_saved_progress_says_so_once_and_saves_nothing_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("tinknight-second-").FullName;
        try
        {
            // Progress to start from: one level won and saved.
            var (code, output) = ToolRun.Run("CrashSafety.dll", TimeSpan.FromSeconds(60), "child", dir, "--levels", "1");
            Assert.True(code == 0 && output.Contains("ended 1"), output);
            string saved = File.ReadAllText(Path.Combine(dir, "settings.json"));

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CrashSafety.dll"), "child", dir, "--hold" }) psi.ArgumentList.Add(a);
            using var first = Process.Start(psi)!;
            try
            {
                Assert.Equal("start 1", first.StandardOutput.ReadLine());

                // The second copy sees the first one's progress, wins the next level, and the file keeps the first one's.
                var (code2, second) = ToolRun.Run("CrashSafety.dll", TimeSpan.FromSeconds(60), "child", dir, "--levels", "1");
                Assert.True(code2 == 0, second);
                var lines = second.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Assert.Equal("start 1", lines.First(l => l.StartsWith("start ", StringComparison.Ordinal)));
                Assert.Single(lines, l => l.Contains("Another copy of the game is using the settings file"));
                Assert.Contains("ended 2", lines);
                Assert.Equal(saved, File.ReadAllText(Path.Combine(dir, "settings.json")));
                Assert.False(first.HasExited);
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }

            // With the first copy gone (killed), the next start owns the file again and saves.
            var (code3, third) = ToolRun.Run("CrashSafety.dll", TimeSpan.FromSeconds(60), "child", dir, "--levels", "1");
            Assert.True(code3 == 0 && third.Contains("start 1") && third.Contains("ended 2") && !third.Contains("Another copy"), third);
            var (_, fourth) = ToolRun.Run("CrashSafety.dll", TimeSpan.FromSeconds(60), "child", dir, "--once");
            Assert.Contains("start 2", fourth);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

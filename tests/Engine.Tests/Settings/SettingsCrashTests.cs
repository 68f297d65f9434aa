/*
 * Starts a separate probe program that writes settings, then kills it or lets it run beside a
 * store in this process. The pair tests have the probe die at a named stage of a given write, the
 * loop test kills it from outside, and the copy test runs two stores on one file. Afterwards a new
 * store opens the file and must find each finished write and no error. StartProbe launches the
 * program, and RunProbe also waits for it and collects its output.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TinKnight.Engine.Tests.Settings;

/// <summary>
/// A child process writes settings and is killed (SIGKILL) at chosen points of a write, or at a
/// random moment of a stream of writes; a new store must then see a complete, consistent file.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    /// <summary>
    /// Limits the waits on a probe, so one that hangs fails the test and does not block the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempDir _dir = new();
    private readonly List<string> _errors = [];

    private string SettingsFile => _dir.File("settings.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Write 1 sets A and write 2 sets B. A value counts as saved only from the Replaced stage on:
    /// with the temporary file complete but not yet renamed, the old file is still the valid one.
    /// </summary>
    public static TheoryData<int, string, bool, bool> KillPoints => new()
    {
        // write, stage,         A there, B there
        { 1, "TempWritten", false, false },
        { 1, "Replaced",    true,  false },  // between the two writes
        { 2, "TempWritten", true,  false },  // new temp complete, rename not done
        { 2, "Replaced",    true,  true  },
    };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public async Task Two_values_set_in_a_row_survive_a_kill_at_any_point(int write, string stage, bool hasA, bool hasB)
    {
        // An earlier value gives even the first write something to destroy. The store is disposed
        // before the probe starts, because a second store on the same file does not save while the
        // first is open.
        using (var before = new SettingsStore(SettingsFile))
        {
            before.SetInt("Old", 7);
        }

        var (exitCode, output) = await RunProbe("pair", SettingsFile, write.ToString(), stage);

        // The marker shows that the probe died where it was told to, and the exit code rules out a
        // normal end.
        Assert.Contains($"dying at write {write} {stage}", output);
        Assert.NotEqual(0, exitCode);
        var store = new SettingsStore(SettingsFile, _errors.Add);
        Assert.Empty(_errors);
        Assert.Equal(7, store.GetInt("Old"));
        Assert.Equal(hasA, store.HasKey("A"));
        Assert.Equal(hasB, store.HasKey("B"));
        if (hasA)
        {
            Assert.Equal(1, store.GetInt("A"));
        }

        if (hasB)
        {
            Assert.Equal("乙", store.GetString("B"));
        }

        // Opening the store above has to clear away a temporary file left by the kill.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.tmp"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public async Task A_kill_in_the_middle_of_a_stream_of_writes_leaves_a_consistent_file()
    {
        int lastReported = -1;
        using (var probe = StartProbe("loop", SettingsFile))
        using (var timeout = new CancellationTokenSource(Patience))
        {
            try
            {
                // Each line is the number of a write the probe has finished. After 25 of them have
                // surely been passed, the kill lands wherever the probe happens to be. A null line
                // means its output has closed.
                while (lastReported < 25)
                {
                    string? line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                    if (line is null)
                    {
                        Assert.Fail("the probe stopped early: " + await probe.StandardError.ReadToEndAsync(timeout.Token));
                    }

                    lastReported = int.Parse(line);
                }
            }
            finally
            {
                // Runs on failure too, so no probe is left behind. Waiting for the exit makes sure
                // nothing is still writing when the file is opened below.
                probe.Kill();
                await probe.WaitForExitAsync(timeout.Token);
            }
        }

        var store = new SettingsStore(SettingsFile, _errors.Add);
        Assert.Empty(_errors);
        int last = store.GetInt("Last", -1);
        // Last may be ahead of the last number read, since the probe writes on while its lines
        // wait in the pipe. It may never be behind, because a reported write has to be on disk.
        Assert.True(last >= lastReported, $"lost writes: Last = {last}, the probe had reported {lastReported}");
        // If Last is 27, then K0 to K27 must all be there with their own numbers.
        for (int i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt($"K{i}", -1));
        }
    }

    [Fact]
    public async Task A_second_copy_of_the_game_reads_the_settings_but_never_overwrites_the_first_copys()
    {
        // This store opens the file first and stays open, which is why the probe has to answer
        // that it does not save.
        using var first = new SettingsStore(SettingsFile, _errors.Add);
        first.SetInt("Before", 1);

        using (var second = StartProbe(redirectInput: true, "copy", SettingsFile, "Second", "300"))
        using (var timeout = new CancellationTokenSource(Patience))
        {
            // Waiting for this line makes sure the probe has opened its store before the empty
            // line below sends it on.
            Assert.Equal("saves False", await second.StandardOutput.ReadLineAsync(timeout.Token));
            await second.StandardInput.WriteLineAsync();
            await second.StandardInput.FlushAsync();
            // Both copies change settings at the same time.
            for (int i = 0; i < 300; i++)
            {
                first.SetInt("First" + i, i);
            }

            Assert.Equal("done", await second.StandardOutput.ReadLineAsync(timeout.Token));
            await second.WaitForExitAsync(timeout.Token);
            // The notice may come on either stream, so both are searched.
            Assert.Contains("Another copy of the game", await second.StandardError.ReadToEndAsync(timeout.Token) + await second.StandardOutput.ReadToEndAsync(timeout.Token));
        }

        Assert.Empty(_errors);
        // Lets go of the file before it is read again; the using declaration disposes the store
        // once more at the end.
        first.Dispose();
        using var reread = new SettingsStore(SettingsFile, _errors.Add);
        Assert.Equal(1, reread.GetInt("Before", -1));
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(i, reread.GetInt("First" + i, -1));
        }

        Assert.False(reread.HasKey("Second0"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.tmp"));
    }

    private static async Task<(int ExitCode, string Output)> RunProbe(params string[] args)
    {
        using var probe = StartProbe(args);
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            // Both reads start before the wait. A probe that fills a pipe nobody reads would block
            // and never exit.
            var output = probe.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = probe.StandardError.ReadToEndAsync(timeout.Token);
            await probe.WaitForExitAsync(timeout.Token);
            return (probe.ExitCode, await output + await errors);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not stop the process, so it is killed here.
            probe.Kill();
            throw new TimeoutException("the crash probe hung");
        }
    }

    private static Process StartProbe(params string[] args) => StartProbe(false, args);

    private static Process StartProbe(bool redirectInput, params string[] args)
    {
        string probeDll = Path.Combine(AppContext.BaseDirectory, "SettingsCrashProbe.dll");
        Assert.True(File.Exists(probeDll), $"crash probe not built beside the tests: {probeDll}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
            UseShellExecute = false,
        };
        // ArgumentList does the quoting, so paths with spaces arrive as one argument.
        info.ArgumentList.Add(probeDll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start the crash probe");
    }

    /// <summary>
    /// Finds the program that runs the probe: the host named by the SDK if that file exists, then
    /// the one belonging to the runtime of this process, and last the bare name, which is looked up
    /// on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/; the host is in <root>.
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}

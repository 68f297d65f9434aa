/*
 * Starts a tool's dll from the test output folder through dotnet, collects both of its output
 * streams into one text, and lets tests read numbers out of that text. Run returns the exit code
 * without judging it, so callers assert on it themselves.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TinKnight.Stress.Tests;

/// <summary>A tool of this folder run as its own process, with a hard time limit.</summary>
internal static class ToolRun
{
    public static (int code, string output) Run(string dll, TimeSpan limit, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        // The two streams are read on background threads into one builder, hence the lock; reading
        // both at once also keeps the child from blocking on a full pipe.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{dll} did not finish within {limit.TotalSeconds:F0} s:\n{output}");
        }
        // The timed wait can return before the last output lines are delivered; this one also
        // waits for both streams to end.
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    /// <summary>The number before <paramref name="label"/> in the summary line.</summary>
    public static int Figure(string output, string label)
    {
        // The first match wins: "12 levels started" with the label "levels started" gives 12.
        var m = Regex.Match(output, @"(\d+) " + Regex.Escape(label));
        Assert.True(m.Success, $"no '{label}' in:\n{output}");
        return int.Parse(m.Groups[1].Value);
    }
}

/*
 * Checks the static Log class through its three outputs: console, file and captured sinks. Its
 * switches are shared by the whole process, so the class joins the collection for global log state
 * and Dispose puts the switches back after each test. Tests usually open a file in a temporary
 * directory, log lines marked with a tag of their own, and then look for that tag in each output.
 * WithConsole and ReadShared do the collecting.
 */
using System.Text;
using TinKnight.Engine.Tests.Settings;

namespace TinKnight.Engine.Tests.Diagnostics;

[Collection(GlobalLogStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Nine characters, new for each test since xUnit builds a new instance every time. It lets
    /// assertions pass over lines that other code logs meanwhile.
    /// </summary>
    private readonly string _tag = "t" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Also runs after a failed assertion, so a switch left off by a test does not carry over. The
    /// log is closed before the directory is deleted, because an open file can block deletion on
    /// Windows.
    /// </summary>
    public void Dispose()
    {
        Log.Enabled = true;
        Log.FileMinimumLevel = LogLevel.Info;
        Log.ConsoleEnabled = true;
        Log.Close();
        _dir.Dispose();
    }

    [Fact]
    public void The_switch_silences_console_file_and_sinks_alike()
    {
        string file = _dir.File("tinknight.log");
        Assert.True(Log.OpenFile(file));
        var captured = new List<string>();
        using var capture = Log.Capture((_, text) => captured.Add(text));
        var (stdout, stderr) = WithConsole(() =>
        {
            Log.Enabled = false;
            Log.Info(_tag + " info");
            Log.Warning(_tag + " warning");
            Log.Error(_tag + " error");
            Log.Exception(new InvalidOperationException(_tag), _tag);
            // Turned on again inside the action, so the check after it proves that the outputs
            // still work and that the silence came from the switch.
            Log.Enabled = true;
        });

        Assert.DoesNotContain(_tag, stdout);
        Assert.DoesNotContain(_tag, stderr);
        Assert.DoesNotContain(captured, t => t.Contains(_tag));
        Assert.DoesNotContain(_tag, ReadShared(file));

        Log.Info(_tag + " back");
        Assert.Contains(_tag + " back", ReadShared(file));
        Assert.Contains(captured, t => t.Contains(_tag + " back"));
    }

    [Fact]
    public void A_quiet_console_with_a_warning_floor_keeps_only_problems_in_the_file()
    {
        string file = _dir.File("tinknight.log");
        Assert.True(Log.OpenFile(file));
        var (stdout, stderr) = WithConsole(() =>
        {
            Log.ConsoleEnabled = false;
            // The floor applies to the file alone; the console is silenced by its own switch.
            Log.FileMinimumLevel = LogLevel.Warning;
            Log.Info(_tag + " info");
            Log.Warning(_tag + " warning");
            Log.Error(_tag + " error");
            Log.ConsoleEnabled = true;
        });
        Assert.DoesNotContain(_tag, stdout + stderr);
        var kept = ReadShared(file);
        Assert.DoesNotContain(_tag + " info", kept);
        Assert.Contains(_tag + " warning", kept);
        Assert.Contains(_tag + " error", kept);
    }

    [Fact]
    public void Huge_lines_are_cut_in_the_file()
    {
        string file = _dir.File("tinknight.log");
        Assert.True(Log.OpenFile(file));
        Log.ConsoleEnabled = false;
        // The message is four times the limit, so it has to be shortened whatever the prefix takes
        // up.
        Log.Warning(_tag + " huge " + new string('x', Log.MaxFileLineChars * 4));
        Log.ConsoleEnabled = true;

        var huge = ReadShared(file).Split('\n').Single(l => l.Contains(_tag + " huge"));
        // The limit covers the kept text, and the 100 extra characters leave room for the time,
        // the level and the note that the line was cut.
        Assert.InRange(huge.Length, Log.MaxFileLineChars, Log.MaxFileLineChars + 100);
        Assert.Contains("cut", huge);
    }

    [Fact]
    public void Info_goes_to_stdout_and_problems_to_stderr_with_a_level_prefix()
    {
        var (stdout, stderr) = WithConsole(() =>
        {
            // Non-ASCII text shows that characters pass through unharmed.
            Log.Info(_tag + " 信息");
            Log.Warning(_tag + " warning");
            Log.Error(_tag + " error");
            Log.Exception(new InvalidOperationException("boom"), _tag + " context");
        });

        Assert.Contains($"[INFO] {_tag} 信息", stdout);
        Assert.DoesNotContain(_tag + " warning", stdout);
        Assert.Contains($"[WARN] {_tag} warning", stderr);
        Assert.Contains($"[ERROR] {_tag} error", stderr);
        // An exception is logged as one error: the context, a colon, then the exception's type and
        // message.
        Assert.Contains($"[ERROR] {_tag} context: System.InvalidOperationException: boom", stderr);

        var captured = new List<(LogLevel, string)>();
        using var capture = Log.Capture((level, text) => captured.Add((level, text)));
        (stdout, stderr) = WithConsole(() =>
        {
            Log.ConsoleEnabled = false;
            Log.Warning(_tag + " quiet");
            Log.ConsoleEnabled = true;
        });
        // Stricter than a search for the tag: with the console off, not one character may arrive
        // on either stream.
        Assert.Equal("", stdout + stderr);
        // Sinks receive the level and the bare message, without the prefix the console adds.
        Assert.Contains((LogLevel.Warning, _tag + " quiet"), captured);
    }

    [Fact]
    public void The_file_gets_every_line_flushed_at_once_and_appends_across_opens()
    {
        // The directory "sub" is not created here, so opening the log has to cope with that.
        string file = _dir.File("sub", "tinknight.log");
        Assert.True(Log.OpenFile(file));
        Log.Info(_tag + " 第一");
        Log.Warning(_tag + " second");

        // Read while still open: a crash now must not lose these lines.
        string[] lines = ReadShared(file).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The level fills five columns before the separating space, which gives two spaces after
        // INFO and WARN but one after ERROR.
        Assert.Collection(lines.Where(l => l.Contains(_tag)),
            l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  t\w+ 第一$", l),
            l => Assert.EndsWith($"WARN  {_tag} second", l));

        // The line logged between Close and the next OpenFile must not be held back and written
        // later.
        Log.Close();
        Log.Info(_tag + " not in file");
        Assert.True(Log.OpenFile(file));
        Log.Error(_tag + " third");
        Log.Close();

        byte[] bytes = File.ReadAllBytes(file);
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]), "no byte-order mark");
        string text = Encoding.UTF8.GetString(bytes);
        // Two lines from the first opening and one from the second: reopening appends and does not
        // truncate.
        Assert.Equal(3, text.Split('\n').Count(l => l.Contains(_tag)));
        Assert.DoesNotContain("not in file", text);
        Assert.Contains($"ERROR {_tag} third", text);
    }

    [Fact]
    public void A_full_log_file_is_rotated_once_without_losing_lines()
    {
        string file = _dir.File("tinknight.log");
        // Occupies the name that rotation moves the full log to, so rotation has to replace an
        // existing file.
        File.WriteAllText(file + ".1", "an older generation\n");
        Assert.True(Log.OpenFile(file));
        string padding = new('x', 1000);
        // 1500 lines of just over 1000 characters come to more than 1.5 million bytes, which the
        // two files must share without either passing RotateBytes.
        const int count = 1500;
        using (Log.Capture((_, _) => { }))
        {
            Log.ConsoleEnabled = false;
            for (int i = 0; i < count; i++)
            {
                Log.Info($"{_tag} {i} {padding}");
            }
        }

        Log.Close();

        Assert.True(new FileInfo(file).Length <= Log.RotateBytes);
        Assert.True(new FileInfo(file + ".1").Length <= Log.RotateBytes);
        // The rotated file holds the earlier lines and is read first. Split at spaces, a line
        // gives date, time, level, tag, number and padding, so the tag is at index 3 and the
        // number at 4; other lines are filtered out.
        var numbers = File.ReadLines(file + ".1").Concat(File.ReadLines(file))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length > 4 && p[3] == _tag).Select(p => int.Parse(p[4])).ToList();
        // Comparing the whole sequence catches lost, repeated and reordered lines alike, including
        // one dropped at the moment of rotation.
        Assert.Equal(Enumerable.Range(0, count), numbers);
    }

    [Fact]
    public void Disposing_a_capture_removes_its_sink()
    {
        var first = new List<string>();
        var second = new List<string>();
        var a = Log.Capture((_, text) => first.Add(text));
        using var b = Log.Capture((_, text) => second.Add(text));
        Log.ConsoleEnabled = false;

        Log.Info(_tag + " 1");
        a.Dispose();
        // A second Dispose must do nothing; in particular it must not remove the other sink.
        a.Dispose();
        Log.Info(_tag + " 2");

        Assert.Equal([_tag + " 1"], first.Where(t => t.StartsWith(_tag)));
        Assert.Equal([_tag + " 1", _tag + " 2"], second.Where(t => t.StartsWith(_tag)));
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        string file = _dir.File("tinknight.log");
        Assert.True(Log.OpenFile(file));
        Log.ConsoleEnabled = false;
        const int threads = 4, perThread = 400;
        var faultySinkCalls = 0;
        // This sink throws on every call, so the test also proves that a broken listener neither
        // reaches the caller nor keeps the line from the file. The count is raised atomically
        // because several threads log.
        using var faulty = Log.Capture((_, _) =>
        {
            Interlocked.Increment(ref faultySinkCalls);
            throw new InvalidOperationException("a broken listener");
        });

        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                Log.Warning($"{_tag} {t} {i} end");
            }
        });
        Log.Close();

        var mine = File.ReadAllLines(file).Where(l => l.Contains(_tag)).ToList();
        Assert.Equal(threads * perThread, mine.Count);
        // A line torn or mixed with another thread's would miss the pattern, which ties tag,
        // thread, index and the closing "end" together.
        Assert.All(mine, l => Assert.Matches($@" WARN  {_tag} \d \d+ end$", l));
        // At least 4 × 400 = 1600 calls: the sink was not dropped after its first failure. Lines
        // from other code may add to the count.
        Assert.True(faultySinkCalls >= threads * perThread);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        string blocker = _dir.File("blocked");
        // An ordinary file stands where the log's directory would have to be, so opening a log
        // below it cannot succeed.
        File.WriteAllText(blocker, "");
        var captured = new List<(LogLevel Level, string Text)>();
        using var capture = Log.Capture((level, text) => captured.Add((level, text)));
        Log.ConsoleEnabled = false;

        Assert.False(Log.OpenFile(Path.Combine(blocker, "tinknight.log")));
        Log.Info(_tag + " still logging");

        Assert.Null(Log.FilePath);
        Assert.Contains(captured, l => l.Level == LogLevel.Error && l.Text.Contains(blocker));
        Assert.Contains(captured, l => l.Text == _tag + " still logging");
    }

    /// <summary>
    /// Reads a log that may still be open for writing. The reader has to share write access, or
    /// Windows would refuse to open the file while the log holds it.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Runs the action with both console streams redirected and returns what each received. The
    /// redirection holds for the whole process, so output from other threads can land here too; the
    /// old writers return even if the action throws.
    /// </summary>
    private static (string Stdout, string Stderr) WithConsole(Action action)
    {
        TextWriter oldOut = Console.Out, oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        return (stdout.ToString(), stderr.ToString());
    }
}

/*
 * Feeds oversized, malformed and out-of-range text to the engine's content readers and checks that
 * the refusal has the right exception type, file and line. Readers pairs each reader with a
 * delegate that runs it through Catch, which returns the error's message and line, so one test
 * body can loop over all of them. Hostile supplies the costly inputs, while other tests cover
 * syntax errors, long names, a huge file on disk and ordinary content that must pass.
 * ComponentLimitTests does the same for component values, using the template parser alone.
 */
using System.Text;

namespace TinKnight.Engine.Tests.Templates;

/// <summary>
/// Text that used to overflow the stack, stall for a minute or copy megabytes into messages is refused by
/// every YAML reader — templates, clips, controllers, sprite sidecars — with that reader's own error,
/// naming the file and the line.
/// </summary>
public sealed class YamlLimitTests
{
    /// <summary>
    /// The sprite sidecar reader needs a texture to parse against: 4 x 4 pixels at 4 bytes each.
    /// </summary>
    private static readonly Texture Tiny = new("tiny", 4, 4, new byte[4 * 4 * 4]);

    // The reader, and the file name and line its error gave; the exception is the reader's own type.
    private static readonly (string Reader, Func<string, (string Message, long Line)> Read)[] Readers =
    [
        ("template", text => Catch<TemplateException>(() => TemplateLoader.Parse(text, "Props/Bad"), e => e.Line)),
        ("clip", text => Catch<AnimationAssetException>(() => AnimationClip.Parse(text, "Clips/Bad.yaml"), e => e.Line)),
        ("controller", text => Catch<AnimationAssetException>(() => AnimatorController.Parse(text, "Figures/Bad.yaml"), e => e.Line)),
        ("sprite sidecar", text => Catch<AssetException>(() => SpriteSheetLoader.Parse("bad", Tiny, text, "Art/Bad.sprite.yaml"), e => e.Line)),
        ("data asset", text => Catch<TemplateException>(() => DataAssetReader.Read(null, typeof(ProbeTable), "Data/Bad", text), e => e.Line)),
        ("project settings", text => Catch<ProjectSettingsException>(() => ProjectSettings.Parse(text, "Bad/ProjectSettings.yaml"), e => LineOf(e.Message))),
    ];

    public sealed class ProbeTable : DataAsset
    {
        public int Count;
    }

    // "file:12: ..." → 12; project settings errors carry the line only in their message.
    private static long LineOf(string message)
    {
        // A result of 0 means the message named no line, which fails the line checks, since
        // expected lines start at 1.
        var m = System.Text.RegularExpressions.Regex.Match(message, @"\.yaml:(\d+)");
        return m.Success ? long.Parse(m.Groups[1].Value) : 0;
    }

    private static (string, long) Catch<T>(Action read, Func<T, long> line) where T : Exception
    {
        // Assert.Throws accepts the exact type T, so an exception leaking from the YAML library,
        // or even a subclass of T, fails the test.
        var e = Assert.Throws<T>(read);
        return (e.Message, line(e));
    }

    public static TheoryData<string, string, int> Hostile()
    {
        string bomb = "a: &a [x, x, x, x, x, x, x, x, x, x]\n"
            + string.Concat(Enumerable.Range(1, 9).Select(k => $"{(char)('a' + k)}: &{(char)('a' + k)} [{string.Join(", ", Enumerable.Repeat($"*{(char)('a' + k - 1)}", 10))}]\n"))
            + "? *j\n: 1\n";
        var deepBlock = new StringBuilder("name: x\n");
        for (int i = 0; i < 200; i++) deepBlock.Append(new string(' ', 2 * i)).Append("k:\n");
        // The last row is nearly all comments: 100,000 lines of 45 characters plus the 8 of the
        // first line make 4,500,008, above the limit of 4,194,304, though almost nothing would be
        // left after parsing.
        return new()
        {
            // text, what the error says, the line it names (1 for the file as a whole)
            { "name: " + new string('[', 9000) + new string(']', 9000) + "\n", "nesting deeper than 64", 1 },
            { "name: x\nvalue: " + new string('[', 1_000_000) + "\n", "nesting deeper than 64", 2 },
            { deepBlock.ToString(), "nesting deeper than 64", 66 },
            { bomb, "counting each alias as a copy", 6 },
            { "name: x\n\nlabel: \"" + new string('w', 1_000_000) + "\"\n", "values are limited to", 3 },
            { "name: x\n" + string.Concat(Enumerable.Repeat("# a long comment line that pads the file out\n", 100_000)), "content files are limited to", 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_text_is_refused_by_every_reader_with_the_file_and_line(string text, string reason, int line)
    {
        foreach (var (reader, read) in Readers)
        {
            var (message, at) = read(text);
            Assert.True(message.Contains(reason), $"{reader}: {message}");
            Assert.True(message.Contains("Bad"), $"{reader} does not name the file: {message}");
            Assert.True(at == line, $"{reader} names line {at}, not {line}: {message}");
            // Bounding the message shows that the hostile text was not copied into the error.
            Assert.True(message.Length < 2 * MessageText.MaxDetailChars, $"{reader}: a message of {message.Length:N0} characters");
        }
    }

    [Theory]
    [InlineData("name: x\nflags: !!p]iv\n", 2)]                       // a tag the scanner cannot take
    [InlineData("name: x\nborder: [\n:,\n", 3)]                        // the scanner's own state error
    [InlineData("name: x\nparams:\n : a: { b: 1 }\n  c\n", 3)]         // an event the node builder does not take
    [InlineData("name: x\nlabel: \"open\nnext: 1\n", 2)]               // an unclosed quote
    public void Syntax_errors_name_a_line_in_every_reader(string text, int atLeast)
    {
        foreach (var (reader, read) in Readers)
        {
            var (message, at) = read(text);
            // This is a lower bound because a reader may notice the mistake on a later line than
            // the one where it begins.
            Assert.True(at >= atLeast, $"{reader} names line {at}: {message}");
            Assert.Contains("YAML", message);
        }
    }

    [Fact]
    public void Long_values_quoted_in_errors_are_cut()
    {
        // Under the value limit, but far too long to quote whole.
        string name = new('q', 60_000);
        foreach (var (reader, read) in Readers)
        {
            // The long name is used as a key that the readers do not know, which brings out an
            // error that would otherwise quote it.
            var (message, _) = read($"{name}: 1\n");
            Assert.True(message.Length < 2 * MessageText.MaxDetailChars, $"{reader}: a message of {message.Length:N0} characters");
            Assert.DoesNotContain(name, message);
        }
    }

    [Fact]
    public void A_huge_content_file_is_refused_by_its_size_before_it_is_read()
    {
        var root = Directory.CreateTempSubdirectory("tk-huge-").FullName;
        try
        {
            var file = Path.Combine(root, "Huge.yaml");
            // SetLength gives the file its size, one past the limit, without writing any content,
            // so a message stating the byte count must come from the file's length.
            using (var f = File.Create(file)) f.SetLength(YamlGuard.MaxChars + 1);
            var store = TinKnight.Engine.Resources.For(new EngineContext(new EngineOptions { ContentRoot = root }));

            var e = Assert.Throws<TemplateException>(() => TemplateLoader.Load(store, "Huge"));
            Assert.Contains("Huge.yaml: the file is 4,194,305 bytes; content files are limited to", e.Message);
            // The controller loader is a separate way into the content files, so its size check is
            // tested as well.
            var a = Assert.Throws<AnimationAssetException>(() => new AnimatorControllerLoader().Load(store, "Huge", file));
            Assert.Contains("content files are limited to", a.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Real_content_is_far_inside_the_limits()
    {
        var text = "name: x\nlist: [[[[1]]]]\nanchor: &a { k: [1, 2] }\nreuse: *a\nlabel: \"" + new string('z', 4000) + "\"\n";
        // Check throws when it refuses, so returning is the pass. The text has nesting, an alias
        // and a long value, all in ordinary amounts.
        YamlGuard.Check(text);
    }
}

/// <summary>Values the engine's components cannot take are refused when the template loads, not when it is placed or drawn.</summary>
public sealed class ComponentLimitTests
{
    [Theory]
    [InlineData("  - Rigidbody2D: { Mass: 0 }", TemplateErrorKind.OutOfRange, "Mass")]
    [InlineData("  - Rigidbody2D: { Mass: -1 }", TemplateErrorKind.OutOfRange, "Mass")]
    [InlineData("  - Camera: { OrthographicSize: -5 }", TemplateErrorKind.OutOfRange, "OrthographicSize")]
    [InlineData("  - PolygonCollider2D: { PathCount: 1000000000 }", TemplateErrorKind.OutOfRange, "PathCount")]
    [InlineData("  - LineRenderer: { PositionCount: 1000000000 }", TemplateErrorKind.OutOfRange, "PositionCount")]
    [InlineData("  - ParticleSystem: { MaxParticles: 2147483647 }", TemplateErrorKind.OutOfRange, "MaxParticles")]
    [InlineData("  - Image", TemplateErrorKind.MissingComponent, "RectTransform")]
    public void A_value_the_component_cannot_take_is_refused_at_load(string component, TemplateErrorKind kind, string named)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse($"name: Prop\ncomponents:\n{component}\n", "Props/Prop"));
        Assert.Equal(kind, e.Kind);
        Assert.Contains(named, e.Message);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void The_same_components_with_values_they_take_load()
    {
        // Passing here means not throwing. Without this test, a check that refused every Mass or
        // OrthographicSize would go unnoticed.
        TemplateLoader.Parse("name: Prop\ncomponents:\n  - Rigidbody2D: { Mass: 0.5 }\n  - Camera: { OrthographicSize: 5 }\n", "Props/Prop");
        // Image is accepted because RectTransform is listed on the same object, the one thing
        // missing in the refused case above.
        TemplateLoader.Parse("name: Panel\ncomponents:\n  - RectTransform\n  - Image\n", "UI/Panel");
    }
}

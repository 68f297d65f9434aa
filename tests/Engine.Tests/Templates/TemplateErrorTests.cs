/*
 * Feeds TemplateLoader bad YAML and checks the kind, file, line, object path, field and text of
 * the TemplateException it throws. The table rows hold only the bad part; Level wraps it in a
 * HelloZone object beside a valid Door, and one theory parses each row with a store from the kit.
 * The other tests cover what the table does not: exact lines, syntax errors, wrong file kinds, and
 * errors that cross from one template into another. Adding or moving lines in Level shifts the
 * line numbers expected here.
 */
namespace TinKnight.Engine.Tests.Templates;

/// <summary>Each kind of bad template fails to load with its own error naming file, line, object path and field.</summary>
public class TemplateErrorTests : IDisposable
{
    // Files the bad templates place or name.
    private readonly TemplateKit _kit = new(
        ("Props/Lamp.yaml", """
            name: Lamp
            components:
              - SwitchProbe: { count: 1 }
            children:
              - name: Bulb
                components: [ CounterProbe ]
            """),
        ("Props/Broken.yaml", """
            name: Broken
            children:
              - name: Blade
                components:
                  - SwitchProbe: { speed: fast }
            """),
        ("Cycle/A.yaml", """
            children:
              - template: Cycle/B
            """),
        ("Cycle/B.yaml", """
            children:
              - template: Cycle/A
            """),
        ("Cycle/Self.yaml", """
            components:
              - SwitchProbe: { spawn: Cycle/Self }
            """),
        ("Props/Plain.yaml", "name: Plain\n"),
        ("Scenes/Two.yaml", """
            roots:
              - name: A
              - name: B
            """));

    /// <summary>
    /// xUnit builds a new instance of this class for each test case and disposes it afterwards, so
    /// the kit's folder is written and removed per case, and a file that one test adds does not
    /// reach the next.
    /// </summary>
    public void Dispose() => _kit.Dispose();

    // A level skeleton: the bad part goes into the HelloZone object, with a Door to point at.
    private static string Level(string zoneBody) => $"""
        name: Level_Bad
        children:
          - name: Door
            components:
              - SwitchProbe: {"{ }"}
          - name: HelloZone
        {Indent(zoneBody, 4)}
        """;

    /// <summary>
    /// The first line is indented too, because Level puts no spaces before the inserted text. With
    /// 4 spaces the body lines up with the name key of HelloZone and so belongs to that object; any
    /// other depth would change the structure or break the YAML.
    /// </summary>
    private static string Indent(string s, int n) => string.Join("\n", s.Split('\n').Select(l => new string(' ', n) + l));

    private static string Zone(string fields) => $"components:\n  - SwitchProbe: {fields}";

    /// <summary>
    /// Builds a list with one entry, which is why the expected fields read m_voidEvent[0]. Doubled
    /// braces give single literal ones, so an entry X becomes { m_voidEvent: [ X ] } before Zone
    /// wraps it.
    /// </summary>
    private static string Events(string entry) => Zone($"{{ m_voidEvent: [ {entry} ] }}");

    /// <summary>
    /// A component's field is named as a path from the component down, with zero-based list
    /// indexes: in numbers: [1, x] the bad element is numbers[1]. A bad override key is reported as
    /// set[key], just as written, but when the key resolves and only its value is wrong, the
    /// component field is named instead, so set: { count: lots } gives SwitchProbe.count. Range
    /// rows depend on the attributes in SwitchProbe: share takes 0 to 1, so 1.5 fails, and the
    /// minimum of weight is exclusive, so 0 itself fails.
    /// </summary>
    public static TheoryData<string, string, TemplateErrorKind, string, string> Cases => new()
    {
        // case name, zone body, kind, expected field, expected fragment of the detail
        { "unknown component", "components:\n  - NoSuchThing: { a: 1 }", TemplateErrorKind.UnknownComponent, "components", "unknown component type 'NoSuchThing'" },
        { "abstract component", "components: [ AbstractProbe ]", TemplateErrorKind.UnknownComponent, "components", "abstract" },
        { "unknown field", Zone("{ cuont: 3 }"), TemplateErrorKind.UnknownField, "SwitchProbe.cuont", "SwitchProbe has no field 'cuont'" },
        { "non-public field without attribute", Zone("{ hidden: 3 }"), TemplateErrorKind.UnknownField, "SwitchProbe.hidden", "no field 'hidden'" },
        { "text for a number", Zone("{ count: many }"), TemplateErrorKind.WrongValue, "SwitchProbe.count", "expected a whole number, not 'many'" },
        { "fraction for an int", Zone("{ count: 1.5 }"), TemplateErrorKind.WrongValue, "SwitchProbe.count", "whole number" },
        { "out of range", Zone("{ count: 99999999999 }"), TemplateErrorKind.WrongValue, "SwitchProbe.count", "out of range" },
        { "number for a vector", Zone("{ offset: 3 }"), TemplateErrorKind.WrongValue, "SwitchProbe.offset", "expected a list of 2 to 3 numbers" },
        { "unknown enum name", Zone("{ mode: Fly }"), TemplateErrorKind.WrongValue, "SwitchProbe.mode", "'Fly' is not a ProbeMode (values: Idle, Walk, Run)" },
        { "colour in bytes", Zone("{ tint: [255, 0, 0] }"), TemplateErrorKind.WrongValue, "SwitchProbe.tint", "0 to 1" },
        { "unknown mask layer", Zone("{ mask: [Player, Lava] }"), TemplateErrorKind.WrongValue, "SwitchProbe.mask", "unknown layer 'Lava'" },
        { "bad list element", Zone("{ numbers: [1, x] }"), TemplateErrorKind.WrongValue, "SwitchProbe.numbers[1]", "not 'x'" },
        { "mapping for a list", Zone("{ numbers: { a: 1 } }"), TemplateErrorKind.WrongValue, "SwitchProbe.numbers", "expected a list of Int32" },
        { "unknown nested field", Zone("{ settings: { levl: 2 } }"), TemplateErrorKind.UnknownField, "SwitchProbe.settings.levl", "ProbeSettings has no field 'levl'" },
        { "unknown object layer", "layer: Lava", TemplateErrorKind.WrongValue, "layer", "unknown layer 'Lava'" },
        { "misspelt object key", "positon: [1, 2]", TemplateErrorKind.UnknownKey, "positon", "unknown object key 'positon'" },
        { "set without template", "set: { count: 1 }", TemplateErrorKind.UnknownKey, "set", "needs 'template:'" },
        { "unresolved reference", Zone("{ other: \"@Nope\" }"), TemplateErrorKind.UnresolvedReference, "SwitchProbe.other", "no object '@Nope'" },
        { "reference to a missing component", Zone("{ counter: \"@Door\" }"), TemplateErrorKind.UnresolvedReference, "SwitchProbe.counter", "'@Door' has no CounterProbe" },
        { "reference of the wrong component", Zone("{ counter: \"@Door:SwitchProbe\" }"), TemplateErrorKind.WrongValue, "SwitchProbe.counter", "SwitchProbe is not a CounterProbe" },
        { "unknown operation", Events("{ target: \"@Door\", call: SwitchProbe.Hitt }"), TemplateErrorKind.UnknownOperation, "SwitchProbe.m_voidEvent[0].call", "SwitchProbe has no public operation 'Hitt'" },
        { "operation that returns a value", Events("{ target: \"@Door\", call: SwitchProbe.Compute }"), TemplateErrorKind.UnknownOperation, "SwitchProbe.m_voidEvent[0].call", "no public operation 'Compute'" },
        { "unknown component in a call", Events("{ target: \"@Door\", call: Nothing.Hit }"), TemplateErrorKind.UnknownComponent, "SwitchProbe.m_voidEvent[0].call", "unknown component type 'Nothing'" },
        { "target without the component", Events("{ target: \"@Door\", call: CounterProbe.AddCount1 }"), TemplateErrorKind.UnresolvedReference, "SwitchProbe.m_voidEvent[0].call", "'Door' has no CounterProbe" },
        { "unresolved target", Events("{ target: \"@Nobody\", call: SwitchProbe.Hit }"), TemplateErrorKind.UnresolvedReference, "SwitchProbe.m_voidEvent[0].target", "no object '@Nobody'" },
        { "target that is not a reference", Events("{ target: Door, call: SwitchProbe.Hit }"), TemplateErrorKind.WrongValue, "SwitchProbe.m_voidEvent[0].target", "a target is a reference" },
        { "wrong argument type", Events("{ target: \"@Door\", call: SwitchProbe.SetFlag, arg: 3 }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "takes Boolean" },
        { "missing argument", Events("{ target: \"@Door\", call: SwitchProbe.SetFlag }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].call", "needs an argument" },
        { "argument for a parameterless operation", Events("{ target: \"@Door\", call: SwitchProbe.Hit, arg: 1 }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "takes no argument" },
        { "operation with two parameters", Events("{ target: \"@Door\", call: SwitchProbe.Pair, arg: \"@Door\" }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "at most one argument, and SwitchProbe.Pair is Pair(Transform, Transform)" },
        { "argument type events cannot store", Events("{ target: \"@Door\", call: SwitchProbe.Move, arg: [1, 2] }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "Move takes Vector3; a stored argument is a bool, int, float, string, enum or object reference" },
        { "enum argument by unknown name", Events("{ target: \"@Door\", call: SwitchProbe.SetMode, arg: Fly }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "'Fly' is not a ProbeMode" },
        { "reference argument that does not resolve", Events("{ target: \"@Door\", call: SwitchProbe.Attach, arg: \"@Gone\" }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "no object '@Gone'" },
        { "dynamic entry on a void list", Events("{ target: \"@Door\", call: SwitchProbe.Echo, dynamic: true }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].call", "does not take the list's arguments" },
        { "unknown entry key", Events("{ target: \"@Door\", call: SwitchProbe.Hit, args: 1 }"), TemplateErrorKind.UnknownKey, "SwitchProbe.m_voidEvent[0].args", "unknown entry key 'args'" },
        { "missing placed template", "children:\n  - template: Props/Nope", TemplateErrorKind.MissingTemplate, "template", "no template 'Props/Nope'" },
        { "override of an unknown field", "children:\n  - { template: Props/Lamp, set: { nope: 1 } }", TemplateErrorKind.UnknownField, "set[nope]", "no component of 'Lamp' has a field 'nope'" },
        { "override of a missing child", "children:\n  - { template: Props/Lamp, set: { \"Bulb/Glass:count\": 1 } }", TemplateErrorKind.UnresolvedReference, "set[Bulb/Glass:count]", "no object 'Bulb/Glass' in placed template 'Props/Lamp'" },
        { "override of a missing component", "children:\n  - { template: Props/Lamp, set: { \"CounterProbe.needCount\": 1 } }", TemplateErrorKind.UnknownComponent, "set[CounterProbe.needCount]", "'Lamp' has no component CounterProbe" },
        { "override of an unknown object key", "children:\n  - { template: Props/Lamp, set: { \"Bulb:GameObject.visible\": false } }", TemplateErrorKind.UnknownField, "set[Bulb:GameObject.visible]", "GameObject.visible cannot be set" },
        { "override with a wrong value", "children:\n  - { template: Props/Lamp, set: { count: lots } }", TemplateErrorKind.WrongValue, "SwitchProbe.count", "not 'lots'" },
        { "scene template placed", "children:\n  - template: Scenes/Two", TemplateErrorKind.WrongValue, "template", "scene template" },
        { "missing template in a template field", Zone("{ spawn: Props/Nope }"), TemplateErrorKind.MissingTemplate, "SwitchProbe.spawn", "no template 'Props/Nope'" },
        { "template object without the component", Zone("{ template: Props/Plain }"), TemplateErrorKind.UnresolvedReference, "SwitchProbe.template", "the root of template 'Props/Plain' has no SwitchProbe" },
        // Inputs that once loaded with a guessed meaning.
        { "key in another case", Zone("{ Count: 3 }"), TemplateErrorKind.UnknownField, "SwitchProbe.Count", "did you mean 'count'" },
        { "stored field behind a property", Zone("{ loudness: 0.5 }"), TemplateErrorKind.UnknownField, "SwitchProbe.loudness", "did you mean 'Loudness'" },
        { "clamped size through its stored field", "components:\n  - RectTransform\n  - Text: { _fontSize: 9999 }", TemplateErrorKind.UnknownField, "Text._fontSize", "did you mean 'FontSize'" },
        { "undeclared enum number", Zone("{ mode: 3 }"), TemplateErrorKind.WrongValue, "SwitchProbe.mode", "ProbeMode" },
        { "flags by number", Zone("{ flags: 5 }"), TemplateErrorKind.WrongValue, "SwitchProbe.flags", "ProbeFlags" },
        { "not a finite number", Zone("{ speed: .nan }"), TemplateErrorKind.WrongValue, "SwitchProbe.speed", "" },
        { "two keys for one field", "children:\n  - { template: Props/Lamp, set: { count: 1, \"SwitchProbe.count\": 2 } }", TemplateErrorKind.DuplicateKey, "set[SwitchProbe.count]", "already sets SwitchProbe.count" },
        { "reference through a shared name", "components:\n  - SwitchProbe: { other: \"@HelloZone/Spike\" }\nchildren:\n  - name: Spike\n  - name: Spike", TemplateErrorKind.AmbiguousReference, "SwitchProbe.other", "Spike" },
        { "undeclared enum number as an argument", Events("{ target: \"@Door\", call: SwitchProbe.SetMode, arg: 3 }"), TemplateErrorKind.WrongArgument, "SwitchProbe.m_voidEvent[0].arg", "ProbeMode" },
        { "outside a declared range", Zone("{ share: 1.5 }"), TemplateErrorKind.OutOfRange, "SwitchProbe.share", "share takes 0 to 1" },
        { "not above a declared minimum", Zone("{ weight: 0 }"), TemplateErrorKind.OutOfRange, "SwitchProbe.weight", "weight takes above 0" },
        { "undeclared parameter", Zone("{ count: $width }"), TemplateErrorKind.UnknownParameter, "SwitchProbe.count", "no parameter 'width'" },
        { "missing asset", Zone("{ text: Texts/nope }"), TemplateErrorKind.MissingAsset, "SwitchProbe.text", "no TextAsset at resource path 'Texts/nope'" },
    };

    /// <summary>
    /// The YAML is passed as text under the path Level/Level_Bad. The kit holds no such file; the
    /// path is there to name the file in the error, with .yaml added.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_template_gives_one_error_naming_file_object_and_field(string name, string zone, TemplateErrorKind kind, string field, string detail)
    {
        // This engine supplies the templates that rows place or name, such as Props/Lamp, and the
        // shipped layer names. The row with mask: [Player, Lava] needs Player to be known, or the
        // error would not be about Lava.
        var (_, _, store) = _kit.Engine();
        var yaml = Level(zone);
        // Assert.Throws accepts this exact type only, so an exception that escapes from the YAML
        // parser or from reflection unwrapped fails the test.
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(yaml, "Level/Level_Bad", store));

        // Compared by hand so that a failure shows the row's name and the full message, which
        // Assert.Equal would not print.
        Assert.True(kind == e.Kind, $"{name}: expected {kind}, got {e.Kind}: {e.Message}");
        Assert.Equal("Level/Level_Bad.yaml", e.File);
        // A prefix, because rows that add children can report an object below HelloZone, such as a
        // placed Lamp.
        Assert.StartsWith("Level_Bad/HelloZone", e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(detail, e.Message);
        // Line and object path are taken from the exception itself, so this checks that the
        // message agrees with the properties; the other assertions check the values.
        Assert.StartsWith($"Level/Level_Bad.yaml:{e.Line}: {e.ObjectPath}: {field}: ", e.Message);
        Assert.InRange(e.Line, 5, 12); // inside the HelloZone block
    }

    [Fact]
    public void A_key_written_twice_is_named_with_its_line()
    {
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(Level(Zone("{ count: 1,\n      count: 2 }")), "Level/Level_Bad"));
        Assert.Equal(TemplateErrorKind.DuplicateKey, e.Kind);
        Assert.Equal("count", e.Field);
        Assert.Equal(9, e.Line); // the second one
        // Unlike the errors in the table, this message has no object path between the line and the
        // field.
        Assert.StartsWith("Level/Level_Bad.yaml:9: count: 'count' is written twice", e.Message);
    }

    [Theory]
    [InlineData("kind: AnimatorController\nlayers: []\n", "the file is an animator controller")]
    [InlineData("kind: Level\nname: A\n", "unknown kind 'Level'")]
    public void A_file_that_declares_another_kind_is_not_a_template(string yaml, string detail)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(yaml, "Level/Other"));
        Assert.Equal(TemplateErrorKind.WrongKind, e.Kind);
        Assert.Equal("kind", e.Field);
        Assert.Equal(1, e.Line);
        Assert.Contains(detail, e.Message);
    }

    /// <summary>
    /// Spells out the start of one whole message, where the table test assembles its expectation
    /// from the exception's own properties. The raw string drops the common indentation, and
    /// m_voidEvent is on its eighth line.
    /// </summary>
    [Fact]
    public void The_message_reads_file_line_object_field_detail()
    {
        const string yaml = """
            name: Level_Welcome
            children:
              - name: Hello
                components: [ SwitchProbe ]
              - name: HelloZone
                components:
                  - SwitchProbe:
                      m_voidEvent: [ { target: "@Hello", call: SwitchProbe.ShowTxt } ]
            """;
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(yaml, "Level/Level_Welcome"));
        Assert.Equal(TemplateErrorKind.UnknownOperation, e.Kind);
        // The comparison stops where the list of operations begins, so adding an operation to
        // SwitchProbe does not break this test.
        Assert.StartsWith("Level/Level_Welcome.yaml:8: Level_Welcome/HelloZone: SwitchProbe.m_voidEvent[0].call: SwitchProbe has no public operation 'ShowTxt' (operations: ", e.Message);
    }

    [Theory]
    [InlineData("name: A\nchildren:\n  - name: B\n   components: [\n", 4)]
    [InlineData("name: A\nchildren:\n  - { name: B\n  - name: C\n", 0)] // the scanner fails without a position here
    [InlineData("- just\n- a list\n", 1)]
    public void Text_that_is_not_a_template_is_a_syntax_error(string yaml, int minLine)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(yaml, "Level/Syntax"));
        Assert.Equal(TemplateErrorKind.Syntax, e.Kind);
        Assert.True(e.Line >= minLine, e.Message);
        Assert.StartsWith("Level/Syntax.yaml:", e.Message);
    }

    /// <summary>
    /// The level places Props/Broken under the name Spikes, and the mistake is in that template's
    /// child Blade. The error has to combine two views: the file and line to edit, and the place in
    /// the level where the object would appear.
    /// </summary>
    [Fact]
    public void An_error_inside_a_placed_template_names_that_file_and_the_path_through_the_placement()
    {
        var (_, _, store) = _kit.Engine();
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(Level("children:\n  - { template: Props/Broken, name: Spikes }"), "Level/Level_Bad", store));
        Assert.Equal(TemplateErrorKind.WrongValue, e.Kind);
        Assert.Equal("Props/Broken.yaml", e.File);
        // The placement's name Spikes replaces the root's own name Broken in the path.
        Assert.Equal("Level_Bad/HelloZone/Spikes/Blade", e.ObjectPath);
        Assert.Equal("SwitchProbe.speed", e.Field);
        // Counted within Props/Broken.yaml, where the speed value is on the fifth line, not within
        // the level text.
        Assert.Equal(5, e.Line);
    }

    /// <summary>
    /// The two inputs reach themselves by different routes: A and B place each other as children,
    /// while Self names itself in the spawn field. Both must be caught, because following either
    /// one would never end. The chain in the message starts and finishes with the repeated
    /// template.
    /// </summary>
    [Theory]
    [InlineData("Cycle/A", "Cycle/A → Cycle/B → Cycle/A")]
    [InlineData("Cycle/Self", "Cycle/Self → Cycle/Self")]
    public void Templates_that_reach_themselves_fail_instead_of_recursing(string path, string chain)
    {
        var (_, _, store) = _kit.Engine();
        // Load starts from a stored path, so the first template is itself part of the chain that
        // is checked.
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Load(store, path));
        Assert.Equal(TemplateErrorKind.PlacementCycle, e.Kind);
        Assert.Contains(chain, e.Message);
    }

    /// <summary>
    /// Naming a template in a field is enough to have it loaded and checked, even though nothing
    /// places it. A mistake in Props/Broken therefore stops Level/Uses, whose own text has none.
    /// </summary>
    [Fact]
    public void A_broken_template_named_by_a_field_fails_the_template_that_names_it()
    {
        var (_, _, store) = _kit.Engine();
        // Written after the engine was created, and the load below still finds it, so the store
        // looks in the folder when asked.
        _kit.Write("Level/Uses.yaml", "components:\n  - SwitchProbe: { spawn: Props/Broken }\n");
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Load(store, "Level/Uses"));
        // The error names the file that holds the mistake, not Level/Uses, where loading began.
        Assert.Equal("Props/Broken.yaml", e.File);
        Assert.Equal("SwitchProbe.speed", e.Field);

        Assert.Null(store.Load<Prefab>("Level/Uses")); // the store logs it and gives nothing, never a half-built template
        // Asking for the broken template directly gives null as well, after it has already failed
        // as a dependency.
        Assert.Null(store.Load<Prefab>("Props/Broken"));
    }
}

/*
 * Checks declared template parameters: a prop lists typed values with defaults, uses them as $name
 * in its component and child fields, and a placing file sets them under "set". One test places
 * Plank twice, with and without values, and compares the results. The other expects loading to
 * fail for a misspelled name and for a value of the wrong type.
 */
namespace TinKnight.Engine.Tests.Templates;

/// <summary>A kit prop sizes its picture and its collider from one declared value that a placing file sets.</summary>
public sealed class TemplateParameterTests : IDisposable
{
    private readonly TemplateKit _kit = new(
        ("Props/Plank.yaml", """
            name: Plank
            params:
              width: { type: float, default: 2 }
              solid: { type: bool, default: true }
            components:
              - BoxCollider2D: { Size: [$width, 0.25], Offset: [$width / 2, 0], IsTrigger: $solid }
            children:
              - name: Art
                scale: [$width, 1]
            """),
        ("Level/Yard.yaml", """
            name: Yard
            children:
              - { template: Props/Plank, name: Wide, set: { width: 3.5, solid: false } }
              - { template: Props/Plank, name: Plain }
            """),
        ("Level/Typo.yaml", """
            name: Typo
            children:
              - { template: Props/Plank, set: { widht: 3 } }
            """),
        ("Level/WrongType.yaml", """
            name: WrongType
            children:
              - { template: Props/Plank, set: { width: wide } }
            """));

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Set_values_reach_every_use_and_defaults_fill_the_rest()
    {
        var (_, _, store) = _kit.Engine();
        var yard = TemplateLoader.Load(store, "Level/Yard").Instantiate();
        var wide = yard.Transform.Find("Wide")!;
        var box = wide.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(3.5f, 0.25f), box.Size);
        // A parameter can stand in arithmetic: $width / 2 with width 3.5 gives 1.75.
        Assert.Equal(new Vector2(1.75f, 0), box.Offset);
        Assert.False(box.IsTrigger);
        Assert.Equal(3.5f, wide.Find("Art")!.LocalScale.X);
        var plain = yard.Transform.Find("Plain")!;
        // Plain sets nothing, so width falls back to 2 and solid to true.
        Assert.Equal(new Vector2(2, 0.25f), plain.GetComponent<BoxCollider2D>()!.Size);
        Assert.True(plain.GetComponent<BoxCollider2D>()!.IsTrigger);
    }

    [Theory]
    [InlineData("Level/Typo", TemplateErrorKind.UnknownField, "did you mean 'width'")]
    [InlineData("Level/WrongType", TemplateErrorKind.WrongValue, "wide")]
    public void A_bad_setting_names_the_placing_file(string path, TemplateErrorKind kind, string detail)
    {
        var (_, _, store) = _kit.Engine();
        // Load alone must fail, before anything is instantiated.
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Load(store, path));
        Assert.Equal(kind, e.Kind);
        Assert.Equal(path + ".yaml", e.File);
        // In both files the placement is the third line, after name and children. The error points
        // there and not into Plank.yaml, where the parameter is declared.
        Assert.Equal(3, e.Line);
        Assert.Contains(detail, e.Message);
    }
}

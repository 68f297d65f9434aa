/*
 * Checks that project settings written as YAML reach the engine's tables, and that wrong settings
 * stop it early with a usable message. Settings are parsed from a string, handed to an
 * EngineContext through EngineOptions, and read back from its layers, physics world and input
 * axes. The failing cases need no engine except for the missing file, which is looked up by the
 * context's constructor.
 */
namespace TinKnight.Engine.Tests.Core;

public class ProjectSettingsTests
{
    /// <summary>
    /// A complete valid file. Layer numbers may leave gaps, and the collisions block names layers
    /// that the layers block defines.
    /// </summary>
    private const string Good = """
        layers: { 0: Default, 8: Ground, 9: Player, 10: Enemy, 11: Weapons }
        sortingLayers: [Background, Default, Front]
        collisions:
          Weapons: [Player, Enemy]
        input:
          axes:
            - { name: Horizontal, negativeKeys: [A], positiveKeys: [D], stick: X }
          buttons:
            - { name: Jump, keys: [Space], pad: [South], stick: [Up] }
        """;

    [Fact]
    public void AnEngineTakesItsLayersSortingLayersMatrixAndBindingsFromItsSettings()
    {
        var ctx = new EngineContext(new EngineOptions { ProjectSettings = ProjectSettings.Parse(Good, "test.yaml") });
        Assert.Equal((8, 9, "Weapons"), (ctx.Layers.NameToLayer("Ground"), ctx.Layers.NameToLayer("Player"), ctx.Layers.LayerToName(11)));
        Assert.Equal(new[] { "Background", "Default", "Front" }, ctx.SortingLayers.Names);
        var world = PhysicsWorld2D.Of(ctx);
        // Weapons (11) lists only Player and Enemy, so 11 against 9 is not ignored, while 11
        // against Ground (8) and Default (0) is. The pair 8, 11 shows that the matrix is symmetric
        // although Ground has no entry.
        Assert.Equal((false, true, true, true), (world.GetIgnoreLayerCollision(11, 9), world.GetIgnoreLayerCollision(11, 8), world.GetIgnoreLayerCollision(8, 11), world.GetIgnoreLayerCollision(11, 0)));
        Assert.Equal(["Horizontal"], InputAxes.Of(ctx).AxisNames);
        Assert.Equal(["Jump"], InputAxes.Of(ctx).ButtonNames);

        // Another engine keeps its own tables: nothing leaks through a process-wide static.
        var other = new EngineContext(new EngineOptions { ProjectSettings = ProjectSettings.BuiltIn() });
        Assert.Equal(-1, other.Layers.NameToLayer("Ground"));
        // The static Layers class answers for the current context, so ctx has to be made current
        // after the second engine was built.
        ctx.MakeCurrent();
        Assert.Equal(8, Layers.NameToLayer("Ground"));
    }

    /// <summary>
    /// Lines count from 1 in the YAML text: in the Lava case one line break precedes the bad name,
    /// hence 2. For a duplicate, the line is that of the second definition.
    /// </summary>
    [Theory]
    // the wrong line, the line it is on, what the error must say
    [InlineData("colour: red", 1, "unknown key 'colour'")]
    [InlineData("layers: { 0: Default, 32: Far }", 1, "'32' is not a layer number")]
    [InlineData("layers: { 0: Default, 8: Ground, 9: Ground }", 1, "'Ground' already names layer 8")]
    [InlineData("layers: { 1: Water }", 1, "layer 0 must be named Default")]
    [InlineData("sortingLayers: [Back, Front]", 1, "must contain Default")]
    [InlineData("layers: { 0: Default, 8: Ground }\ncollisions: { Ground: [Lava] }", 2, "'Lava' is not a layer")]
    [InlineData("input:\n  buttons:\n    - { name: Jump, keys: [space] }", 3, "'space' is not one of")]
    [InlineData("input:\n  buttons:\n    - { name: Jump, keys: [32] }", 3, "'32' is not one of")]
    [InlineData("input:\n  buttons:\n    - { name: Jump }\n    - { name: Jump }", 4, "input 'Jump' is defined twice")]
    [InlineData("input:\n  axes:\n    - { name: H, stick: Z }", 3, "'Z' is not a stick axis")]
    public void AWrongSettingsFileIsRefusedWithFileLineAndKey(string yaml, int line, string message)
    {
        var e = Assert.Throws<ProjectSettingsException>(() => ProjectSettings.Parse(yaml, "ProjectSettings.yaml"));
        // The second argument of Parse serves as the file name in the message; no such file is
        // read here.
        Assert.StartsWith($"ProjectSettings.yaml:{line}:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ANamedSettingsFileThatIsMissingStopsTheEngineFromStarting()
    {
        var e = Assert.Throws<ProjectSettingsException>(() => new EngineContext(new EngineOptions { ProjectSettingsFile = "/no/such/ProjectSettings.yaml" }));
        Assert.Contains("missing", e.Message);
    }
}

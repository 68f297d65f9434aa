/*
 * Runs the content check in-process, on the shipped content and on small folders written by the
 * tests, and compares its exit code and report. Write puts files into a temporary folder,
 * Program.CheckContent reads that folder and prints to a StringWriter, and the assertions look at
 * the text. The test runner makes a new instance of the class for each test, so each gets its own
 * folder, and Dispose removes it. The collection keeps these tests from running in parallel with
 * others because of the errors they log.
 */
namespace TinKnight.Window.Tests;

// Checking broken content logs load errors, which tests that watch the process log would see.
[CollectionDefinition(nameof(ContentCheckTests), DisableParallelization = true)]
public sealed class ContentCheckCollection { }

/// <summary>The content check passes on the shipped content and lists every fault of a broken folder, several per file.</summary>
[Collection(nameof(ContentCheckTests))]
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// Created per test, so files written by one test are not seen by the next.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tk-content-check");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The path is relative to the test folder and uses "/"; missing subfolders such as Level are
    /// made first.
    /// </summary>
    private void Write(string path, string text)
    {
        var file = Path.Combine(_dir.FullName, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void The_shipped_content_is_clean()
    {
        var output = new StringWriter();
        // A null folder means the shipped content. The report doubles as the failure message, so a
        // failing run lists the faults.
        Assert.True(Program.CheckContent(null, output) == 0, output.ToString());
        Assert.StartsWith("Content is clean: ", output.ToString());
    }

    [Fact]
    public void A_broken_folder_fails_and_lists_each_fault_with_file_line_and_field()
    {
        // Two faults in one file, a misspelt field and a single number where a pair belongs: the
        // check must go on after the first.
        Write("Level/Crate.yaml", """
            name: Crate
            components:
              - Rigidbody2D: { mass: 2 }
              - BoxCollider2D: { Size: 3 }
            """);
        // Mixes a number outside the enum with a reference by name that fits two children. The
        // second fault is reported at the joint's line, where the ambiguous name is used, not at
        // the children.
        Write("Level/Spikes.yaml", """
            name: Spikes
            components:
              - Rigidbody2D: { BodyType: 7 }
            children:
              - name: Spike
              - name: Spike
              - name: Aim
                components:
                  - SliderJoint2D: { ConnectedBody: "@Spike" }
            """);
        Write("Level/Sign.yaml", "name: Sign\ncomponents:\n  - RectTransform\n  - Text: { _fontSize: 9999 }\n");
        Write("Character/Walk.yaml", "kind: AnimationClp\nloop: true\n");
        // Plain has no fault as a file of its own. Figure refers to it as an animator controller,
        // so the fault is listed under Figure with Plain's load error inside the message.
        Write("Character/Plain.yaml", "name: Plain\n");
        Write("Level/Figure.yaml", "name: Figure\ncomponents:\n  - Animator: { Controller: Character/Plain }\n");
        // A correct file, so the summary has to tell files read from files with faults.
        Write("Level/Fine.yaml", "name: Fine\ncomponents:\n  - BoxCollider2D: { Size: [1, 2] }\n");

        var output = new StringWriter();
        Assert.Equal(1, Program.CheckContent(_dir.FullName, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The full list is compared in order: by path, then by line within a file. The total is
        // Walk 1, Crate 2, Figure 1, Sign 1 and Spikes 2, which makes 7 faults in 5 files; Plain
        // and Fine bring the files read to 7.
        Assert.Equal(new[]
        {
            "Character/Walk.yaml:1:7: kind: unknown kind 'AnimationClp' (kinds: Template, AnimatorController, AnimationClip)",
            "Level/Crate.yaml:3: Crate: Rigidbody2D.mass: Rigidbody2D has no field 'mass' (did you mean 'Mass'?)",
            "Level/Crate.yaml:4: Crate: BoxCollider2D.Size: expected a list of 2 numbers [x, y]",
            "Level/Figure.yaml:3: Figure: Animator.Controller: the AnimatorController at resource path 'Character/Plain' does not load: Character/Plain.yaml:1:1: the file does not say what it is: write 'kind: AnimatorController' as its first key",
            "Level/Sign.yaml:4: Sign: Text._fontSize: Text has no field '_fontSize' (did you mean 'FontSize'?)",
            "Level/Spikes.yaml:3: Spikes: Rigidbody2D.BodyType: 7 is not a value of RigidbodyType2D (Dynamic = 0, Kinematic = 1, Static = 2)",
            "Level/Spikes.yaml:9: Spikes/Aim: SliderJoint2D.ConnectedBody: two objects under 'Spikes' are named 'Spike'; give them different names so 'Spike' means one object",
            $"7 fault(s) in 5 of 7 files under {_dir.FullName}",
        }, lines);
    }

    [Fact]
    public void A_folder_is_read_with_its_own_project_settings_or_else_the_games()
    {
        // The folder has no settings of its own yet, so the layer name Ground must be found in the
        // game's.
        Write("Level/Floor.yaml", "name: Floor\nlayer: Ground\ncomponents:\n  - BoxCollider2D: { Size: [4, 1] }\n");
        var output = new StringWriter();
        Assert.True(Program.CheckContent(_dir.FullName, output) == 0, output.ToString()); // the game's layers name Ground

        // Once the folder has a settings file, that one is read: naming Ground for both 8 and 9
        // now fails the check, though Floor is unchanged.
        Write("ProjectSettings.yaml", "layers: { 0: Default, 8: Ground, 9: Ground }\n");
        // A fresh writer, because the next assertion looks at how the report starts.
        output = new StringWriter();
        Assert.Equal(1, Program.CheckContent(_dir.FullName, output));
        Assert.StartsWith("ProjectSettings.yaml", output.ToString());
        Assert.Contains("'Ground' already names layer 8", output.ToString());
    }
}

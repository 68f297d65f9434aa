namespace TinKnight.Engine;

/// <summary>
/// Checks every content file of a folder by its kind (templates, controllers, clips, sidecars, data
/// files that start with "asset:") and reports every fault, not just the first of
/// each file: templates through the template compiler, animator controllers and clips through their
/// readers, sprite sidecars through the sprite-sheet loader. Pictures, sounds and fonts are not read.
/// </summary>
public static class ContentCheck
{
    /// <summary>One fault: "Level/Door.yaml:12: Door/Hinge: SwitchProbe.count: ...".</summary>
    public sealed record Fault(string File, string Message);

    public sealed record Result(int FilesChecked, IReadOnlyList<Fault> Faults)
    {
        public bool Clean => Faults.Count == 0;
    }

    /// <summary>
    /// Checks all YAML under <paramref name="contentRoot"/>, loading what files refer to from the same folder.
    /// Layer and input names are those of the folder's own project settings file, else of
    /// <paramref name="projectSettingsFile"/> (a part of the game's content checked on its own).
    /// </summary>
    public static Result Run(string contentRoot, string? projectSettingsFile = null)
    {
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root)) return new Result(0, new[] { new Fault(contentRoot, $"{contentRoot}: no such folder") });
        string own = Path.Combine(root, ProjectSettings.FileName);
        EngineContext ctx;
        try
        {
            ctx = new EngineContext(new EngineOptions
            {
                ContentRoot = root, Headless = true,
                ProjectSettingsFile = File.Exists(own) ? own : projectSettingsFile,
            });
        }
        catch (ProjectSettingsException e)
        {
            // Every template names layers from it: nothing else can be judged until it is right.
            // Named from the content folder like every other fault.
            return new Result(1, new[] { new Fault(ProjectSettings.FileName, e.Message.Replace(Path.GetFullPath(own), ProjectSettings.FileName, StringComparison.Ordinal)) });
        }
        var store = Resources.For(ctx);
        DataAssets.Install(store); // templates name data assets (tables, settings) by resource path
        var faults = new List<Fault>();
        int files = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!rel.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) && !rel.EndsWith(".yml", StringComparison.OrdinalIgnoreCase)) continue;
            files++;
            // In the order of the file, whatever order the checks found them in.
            foreach (var message in CheckFile(store, rel, file).OrderBy(m => LineOf(m, rel))) faults.Add(new Fault(rel, message));
        }
        return new Result(files, faults);
    }

    private static int LineOf(string message, string rel)
    {
        var rest = message.AsSpan(Math.Min(rel.Length + 1, message.Length));
        int n = 0, i = 0;
        while (i < rest.Length && char.IsAsciiDigit(rest[i]) && i < 9) n = n * 10 + (rest[i++] - '0');
        return i > 0 && message.StartsWith(rel + ":", StringComparison.Ordinal) ? n : 0;
    }

    private static IEnumerable<string> CheckFile(ResourceStore store, string rel, string file)
    {
        if (ContentKinds.IsSpriteSidecar(rel)) return CheckSidecar(store, rel, file);
        if (rel == ProjectSettings.FileName) return Array.Empty<string>(); // read (and so checked) when the check's engine was made
        var path = rel[..rel.LastIndexOf('.')];
        var text = File.ReadAllText(file);
        if (DataAssets.IsDataFile(text))
        {
            try { DataAssets.Check(store, path); }
            catch (TemplateException e) { return new[] { e.Message }; }
            return Array.Empty<string>();
        }
        ContentKind kind;
        try { kind = DeclaredKind(text, rel); }
        catch (AnimationAssetException e) { return new[] { e.Message }; }
        catch (TemplateException e) { return new[] { e.Message }; }
        try
        {
            switch (kind)
            {
                case ContentKind.AnimatorController: new AnimatorControllerLoader().Load(store, path, file); break;
                case ContentKind.AnimationClip: new AnimationClipLoader().Load(store, path, file); break;
                default:
                    if (!rel.EndsWith(TemplateCompiler.Extension, StringComparison.Ordinal)) return new[] { $"{rel}: a template's file name ends in {TemplateCompiler.Extension}" };
                    return TemplateCompiler.CheckFile(store, path, file).Select(e => e.Message).ToList();
            }
        }
        catch (Exception e) when (e is AnimationAssetException or TemplateException or InvalidDataException or IOException)
        {
            return new[] { e.Message.StartsWith(rel, StringComparison.Ordinal) ? e.Message : $"{rel}: {e.Message}" };
        }
        return Array.Empty<string>();
    }

    /// <summary>The kind the file's first key declares; a template when it declares none.</summary>
    private static ContentKind DeclaredKind(string text, string rel)
    {
        YamlDotNet.RepresentationModel.YamlNode? parsed;
        // A file that is not valid YAML declares nothing; the template compiler reports it in its own words.
        try { parsed = AnimationYaml.ParseRoot(text, rel); }
        catch (AnimationAssetException) { return ContentKind.Template; }
        if (parsed is not YamlDotNet.RepresentationModel.YamlMappingNode map) return ContentKind.Template;
        try { return ContentKinds.Declared(map) ?? ContentKind.Template; }
        catch (InvalidDataException e)
        {
            var at = map.Children.First().Value.Start;
            throw new AnimationAssetException(rel, (int)at.Line, (int)at.Column, ContentKinds.Key, e.Message);
        }
    }

    private static IEnumerable<string> CheckSidecar(ResourceStore store, string rel, string file)
    {
        var path = rel[..^ContentKinds.SpriteSuffix.Length];
        var picture = store.Resolve(path, new[] { ".png", ".jpg" });
        if (picture == null) return new[] { $"{rel}: a sprite sidecar sits beside its picture, and there is no {path}.png" };
        try { new SpriteSheetLoader().Load(store, path, picture); }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // The loader names the sidecar by its full path; the report names files from the content folder.
            var message = e.Message.Replace(file, rel, StringComparison.Ordinal);
            return new[] { message.StartsWith(rel, StringComparison.Ordinal) ? message : $"{rel}: {message}" };
        }
        return Array.Empty<string>();
    }
}

using AssetBuilder;

if (args.Length > 0) Paths.Root = Path.GetFullPath(args[0]);
if (RepositoryRoot.Problem(Paths.Root) is { } notRepo)
{
    Console.Error.WriteLine($"AssetBuilder: {notRepo}; nothing was changed.");
    return 2;
}

// Generated folders are rebuilt whole, so a renamed or dropped asset leaves nothing stale behind.
foreach (var dir in new[] { "Sprites", "UI/Art", "Sound", "Video" })
{
    var full = Path.Combine(Paths.Content, dir);
    if (Directory.Exists(full)) Directory.Delete(full, true);
}
Directory.CreateDirectory(Paths.Docs);

CharacterArt.Build();
LevelArt.Build();
EffectsArt.Build();
UiArt.Build();
PromoArt.Build();
SoundArt.Build();
VideoArt.Build();
foreach (var v in VideoArt.Written) Console.WriteLine($"{v.Path}: {v.Frames} frames, {v.Bytes / 1024} KB, decoded mean error {v.MeanError:0.00}");
foreach (var w in Wav.Written) Console.WriteLine($"{w.Path}: {w.Seconds:0.00} s, peak {w.PeakDb:0.0} dBFS, RMS {w.RmsDb:0.0} dBFS, clipped {w.Clipped}");
Poses.Sheet(Path.Combine(Paths.Docs, "contact-sheet-poses.png"), ["Knight", "Wizard", "Npc"]);
Console.WriteLine($"sprites: {Sprites.Written.Count}");
ContactSheet.Write(Path.Combine(Paths.Docs, "contact-sheet.png"), "Tin Knight — sprites",
    Sprites.Written.Where(e => e.Path.StartsWith("Sprites/")));
ContactSheet.Write(Path.Combine(Paths.Docs, "contact-sheet-ui.png"), "Tin Knight — UI kit",
    Sprites.Written.Where(e => e.Path.StartsWith("UI/")));
MockScene.Write(Path.Combine(Paths.Docs, "contact-sheet-scene.png"));
ArtDoc.Update(Path.Combine(Paths.Docs, "ART.md"));

// A drawing that reaches its canvas edge is almost always cut off: fail so it gets fixed.
foreach (var w in Sprites.Warnings) Console.Error.WriteLine("error: " + w);
return Sprites.Warnings.Count == 0 ? 0 : 1;

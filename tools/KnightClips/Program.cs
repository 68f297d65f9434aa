using System.Globalization;
using System.Text;
using AssetBuilder;

// Writes src/Game/Content/Character/{Knight,Wizard,Npc}Animator.yaml: the figure's animator controller
// with its clips, keyed from the art's key poses (tools/AssetBuilder/Poses.cs, placed by Rig.cs).
// The three files differ only in the eye sprites the clips swap. Run from the repository root:
//   dotnet run --project tools/KnightClips
// Output is deterministic; commit the files it writes.

string root = args.Length > 0 ? Path.GetFullPath(args[0]) : Directory.GetCurrentDirectory();
string outDir = Path.Combine(root, "src", "Game", "Content", "Character");
Directory.CreateDirectory(outDir);
foreach (var skin in new[] { "Knight", "Wizard", "Npc" })
{
    var file = Path.Combine(outDir, skin + "Animator.yaml");
    File.WriteAllText(file, KnightClips.Controller.Write(skin));
    Console.WriteLine($"{Path.GetRelativePath(root, file)}: {new FileInfo(file).Length / 1024} KB");
}

namespace KnightClips
{
    /// <summary>One animated property of a part, read from a pose.</summary>
    internal sealed record Channel(string Group, string Path, string Property, Func<Pose, float> Value);

    /// <summary>A clip: key poses at times, an optional eye track, events, and which part groups it may move.</summary>
    internal sealed record Clip(string Name, float Length, bool Loop, (float T, Pose P)[] Keys)
    {
        public (float T, string Eyes)[]? EyeKeys { get; init; }
        public (float T, string Function)[] Events { get; init; } = [];
        public string[] Groups { get; init; } = ["root", "body", "head", "hands", "eyes"];
        public bool OffInFront { get; init; }
    }

    internal static class Controller
    {
        static Pose P(string animation, string key) => Poses.All.Single(p => p.Animation == animation && p.Key == key);

        static readonly Pose Rest = P("idle", "rest");

        static readonly Channel[] Channels =
        [
            new("root", "Skin", "localPosition.x", p => p.Root.X / 100f),
            new("root", "Skin", "localPosition.y", p => p.Root.Y / 100f),
            new("root", "Skin", "localEulerAngles.z", p => p.RootRot),
            new("body", "Skin/body", "localPosition.x", p => (Rig.Body.X + p.Body.X) / 100f),
            new("body", "Skin/body", "localPosition.y", p => (Rig.Body.Y + p.Body.Y) / 100f),
            new("body", "Skin/body", "localEulerAngles.z", p => p.BodyRot),
            new("body", "Skin/body", "localScale.y", p => p.BodyScaleY),
            new("head", "Skin/head", "localPosition.x", p => (Rig.Head.X + p.Head.X) / 100f),
            new("head", "Skin/head", "localPosition.y", p => (Rig.Head.Y + p.Head.Y) / 100f),
            new("head", "Skin/head", "localEulerAngles.z", p => p.HeadRot),
            new("hands", "Skin/mainHand", "localPosition.x", p => p.MainHand.X / 100f),
            new("hands", "Skin/mainHand", "localPosition.y", p => p.MainHand.Y / 100f),
            new("hands", "Skin/mainHand/MainItemPart", "localEulerAngles.z", p => p.MainItemRot),
            new("hands", "Skin/offHand", "localPosition.x", p => p.OffHand.X / 100f),
            new("hands", "Skin/offHand", "localPosition.y", p => p.OffHand.Y / 100f),
            new("hands", "Skin/offHand/OffItemPart", "localEulerAngles.z", p => p.OffItemRot),
        ];

        // Poses the art has no key for, derived from its keys.
        static readonly Pose SwimB = P("swim", "stroke") with { Key = "stroke b", MainHand = (14, 46), MainItemRot = -30, OffHand = (-16, 32), OffItemRot = -40 };
        static readonly Pose ThrowOffBack = Rest with { Animation = "throw off", Key = "back", RootRot = 8, OffHand = (-24, 44), OffItemRot = 60 };
        static readonly Pose ThrowOffRelease = Rest with { Animation = "throw off", Key = "release", RootRot = -8, OffHand = (26, 38), OffItemRot = -70 };
        static readonly Pose ZombieA = Rest with { Animation = "zombie", Key = "a", RootRot = -8, Head = (2, -2), HeadRot = -8, MainHand = (30, 40), MainItemRot = -80, OffHand = (26, 46), OffItemRot = -20 };
        static readonly Pose ZombieB = ZombieA with { Key = "b", RootRot = -4, Head = (2, 0), HeadRot = -4, MainHand = (30, 44), OffHand = (26, 42) };
        static readonly Pose Roll3 = P("roll", "2/3") with { Key = "3/3", RootRot = -270, Root = (20, 46) };
        static readonly Pose Roll4 = P("roll", "1/3") with { Key = "4/4", RootRot = -360, Root = (0, 0) };

        static readonly string[] Combat = ["root", "hands", "eyes"];

        static Clip[] Clips() =>
        [
            new("Idle", 1.6f, true, [(0, Rest), (0.8f, P("idle", "breathe") with { Eyes = "eyes" }), (1.6f, Rest)])
            {
                EyeKeys = [(0, "eyes"), (1.1f, "eyes_closed"), (1.25f, "eyes")],
            },
            new("Run", 0.4f, true, [(0, P("run", "a")), (0.2f, P("run", "b")), (0.4f, P("run", "a"))]),
            new("Jump", 0.15f, false, [(0, Rest), (0.15f, P("jump", "up"))]),
            new("Fall", 0.2f, false, [(0, P("jump", "up")), (0.2f, P("fall", "down"))]),
            new("WallSlide", 0.1f, false, [(0, P("wall-slide", "hold")), (0.1f, P("wall-slide", "hold"))]),
            new("Climb", 0.5f, true, [(0, P("climb", "a")), (0.25f, P("climb", "b")), (0.5f, P("climb", "a"))]),
            new("Swim", 0.8f, true, [(0, P("swim", "stroke")), (0.4f, SwimB), (0.8f, P("swim", "stroke"))]),
            new("Crouch", 0.1f, false, [(0, Rest), (0.1f, P("crouch", "low"))]),
            new("Zombie", 0.8f, true, [(0, ZombieA), (0.4f, ZombieB), (0.8f, ZombieA)]),
            new("Death", 0.45f, false, [(0, P("hurt", "hit")), (0.45f, P("death", "down"))])
            {
                EyeKeys = [(0, "eyes_dead")],
            },
            new("Hurt", 0.35f, false, [(0, P("hurt", "hit")), (0.35f, P("hurt", "hit"))]),
            new("Roll", 0.4f, false, [(0, Rest), (0.1f, P("roll", "1/3")), (0.2f, P("roll", "2/3")), (0.3f, Roll3), (0.4f, Roll4)])
            {
                Groups = ["root", "body", "head", "hands"],
            },
            new("Quick Attack", 0.3f, false, [(0, Rest), (0.07f, P("quick attack", "thrust")), (0.22f, P("quick attack", "thrust")), (0.3f, Rest)]) { Groups = Combat },
            new("Attack", 0.5f, false, [(0, Rest), (0.15f, P("attack", "wind-up")), (0.28f, P("attack", "swing")), (0.42f, P("attack", "swing")), (0.5f, Rest)]) { Groups = Combat },
            new("Cast", 0.8f, false, [(0, Rest), (0.2f, P("cast", "raise")), (0.7f, P("cast", "raise")), (0.8f, Rest)])
            {
                Groups = Combat,
                Events = [(0.25f, "OnCastEffect"), (0.7f, "OnCastComplete")],
            },
            new("Throw Main", 0.45f, false, [(0, Rest), (0.15f, P("throw", "back")), (0.28f, P("throw", "release")), (0.45f, Rest)])
            {
                Groups = Combat,
                Events = [(0.28f, "OnThrowMainComplete")],
            },
            new("Throw Off", 0.45f, false, [(0, Rest), (0.15f, ThrowOffBack), (0.28f, ThrowOffRelease), (0.45f, Rest)])
            {
                Groups = Combat,
                Events = [(0.28f, "OnThrowOffComplete")],
            },
            new("Block", 0.12f, false, [(0, Rest), (0.12f, P("block", "guard"))]) { Groups = Combat, OffInFront = true },
            new("Consume", 0.9f, false, [(0, Rest), (0.2f, P("consume", "drink")), (0.7f, P("consume", "drink")), (0.9f, Rest)])
            {
                Groups = ["root", "head", "hands", "eyes"],
            },
        ];

        static string F(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

        static void WriteClip(StringBuilder sb, Clip clip, string skin, string indent)
        {
            sb.Append(indent).Append("length: ").Append(F(clip.Length)).Append('\n');
            sb.Append(indent).Append("loop: ").Append(clip.Loop ? "true" : "false").Append('\n');
            sb.Append(indent).Append("curves:\n");
            foreach (var ch in Channels)
            {
                if (!clip.Groups.Contains(ch.Group)) continue;
                float rest = ch.Value(Rest);
                if (clip.Keys.All(k => MathF.Abs(ch.Value(k.P) - rest) < 1e-4f)) continue; // left at rest: not animated
                var keys = string.Join(", ", clip.Keys.Select(k => $"[{F(k.T)}, {F(ch.Value(k.P))}]"));
                sb.Append(indent).Append($"  - {{ path: {ch.Path}, property: {ch.Property}, interpolation: smooth, keys: [{keys}] }}\n");
            }
            if (clip.Groups.Contains("eyes"))
            {
                var eyes = clip.EyeKeys ?? clip.Keys.Select(k => (k.T, k.P.Eyes)).ToArray();
                // Drop repeats; a track that never leaves the open eyes is not animated.
                var steps = new List<(float T, string Eyes)>();
                foreach (var e in eyes) if (steps.Count == 0 || steps[^1].Eyes != e.Eyes) steps.Add(e);
                if (steps.Any(e => e.Eyes != "eyes"))
                {
                    var keys = string.Join(", ", steps.Select(e => $"[{F(e.T)}, Sprites/Character/{skin}/{e.Eyes}]"));
                    sb.Append(indent).Append($"  - {{ path: Skin/head/eyes, property: SpriteRenderer.sprite, keys: [{keys}] }}\n");
                }
            }
            if (clip.OffInFront)
            {
                // The shield comes in front of the body and the sword arm.
                sb.Append(indent).Append("  - { path: Skin/offHand, property: SpriteRenderer.sortingOrder, keys: [[0, 11]] }\n");
                sb.Append(indent).Append("  - { path: Skin/offHand/OffItemPart, property: SpriteRenderer.sortingOrder, keys: [[0, 10]] }\n");
            }
            if (clip.Events.Length > 0)
            {
                sb.Append(indent).Append("events:\n");
                foreach (var (t, fn) in clip.Events) sb.Append(indent).Append($"  - {{ time: {F(t)}, function: {fn} }}\n");
            }
        }

        public static string Write(string skin)
        {
            var clips = Clips().ToDictionary(c => c.Name);
            var sb = new StringBuilder();
            sb.Append($"# The {skin} figure's animator controller. Generated by tools/KnightClips from the art's key poses; do not edit by hand.\n");
            sb.Append("""
                # Layers: 0 Base (locomotion, death), 1 Hurt (the flinch), 2 FX (the double-jump roll, played
                # by the figure on the layer numbered like the scene layer "FX"), 3 Combat (read by IsAttacking).
                kind: AnimatorController
                parameters:
                  IsGrounded: { type: bool, default: true }
                  IsOnWall: bool
                  IsOnLadder: bool
                  IsInWater: bool
                  IsOnIce: bool
                  IsCrouching: bool
                  IsBlocking: bool
                  IsZombified: bool
                  HasMoveInput: bool
                  WeaponType: int
                  AbsY: float
                  VelocityY: float
                  VelocityX: float
                  LastHitDirection: float
                  Health: { type: int, default: 100 }
                  TriggerHurt: trigger
                  TriggerQuickAttack: trigger
                  TriggerAttack: trigger
                  TriggerCast: trigger
                  TriggerThrowOff: trigger
                  TriggerThrowMain: trigger
                  TriggerConsume: trigger
                  TriggerBlock: trigger
                  TriggerCombatAction: trigger
                layers:

                """);

            void Layer(string name, string[] states, string transitions)
            {
                sb.Append($"  - name: {name}\n    states:\n");
                foreach (var s in states)
                {
                    if (!clips.TryGetValue(s, out var clip)) { sb.Append($"      - {{ name: {s} }}\n"); continue; }
                    sb.Append($"      - name: {s}\n        clip:\n");
                    WriteClip(sb, clip, skin, "          ");
                }
                sb.Append("    transitions:\n").Append(transitions);
            }

            // Base: every state is entered from any state, first match wins; a dead figure only plays Death.
            const string alive = "\"Health > 0\"";
            const string free = "\"!IsOnLadder\", \"!IsInWater\"";
            Layer("Base", ["Idle", "Run", "Jump", "Fall", "WallSlide", "Climb", "Swim", "Crouch", "Zombie", "Death"], $$"""
                      - { from: any, to: Death, conditions: ["Health < 1"], duration: 0.05, canTransitionToSelf: false }
                      - { from: any, to: Climb, conditions: [IsOnLadder, {{alive}}], duration: 0.1, canTransitionToSelf: false }
                      - { from: any, to: Swim, conditions: [IsInWater, "!IsOnLadder", {{alive}}], duration: 0.15, canTransitionToSelf: false }
                      - { from: any, to: WallSlide, conditions: [IsOnWall, "!IsGrounded", {{free}}, {{alive}}], duration: 0.08, canTransitionToSelf: false }
                      - { from: any, to: Jump, conditions: ["!IsGrounded", "VelocityY > 0.5", "!IsOnWall", {{free}}, {{alive}}], duration: 0.05, canTransitionToSelf: false }
                      - { from: any, to: Fall, conditions: ["!IsGrounded", "VelocityY < -0.5", "!IsOnWall", {{free}}, {{alive}}], duration: 0.1, canTransitionToSelf: false }
                      - { from: any, to: Crouch, conditions: [IsGrounded, IsCrouching, {{free}}, {{alive}}], duration: 0.05, canTransitionToSelf: false }
                      - { from: any, to: Zombie, conditions: [IsGrounded, IsZombified, "!IsCrouching", {{free}}, {{alive}}], duration: 0.1, canTransitionToSelf: false }
                      - { from: any, to: Run, conditions: [IsGrounded, "VelocityX > 0.1", "AbsY < 2", "!IsCrouching", {{free}}, {{alive}}], duration: 0.08, canTransitionToSelf: false }
                      - { from: any, to: Run, conditions: [IsGrounded, HasMoveInput, "AbsY < 2", "!IsCrouching", {{free}}, {{alive}}], duration: 0.08, canTransitionToSelf: false }
                      - { from: any, to: Idle, conditions: [IsGrounded, "VelocityX < 0.1", "!HasMoveInput", "AbsY < 2", "!IsCrouching", {{free}}, {{alive}}], duration: 0.12, canTransitionToSelf: false }

                """);

            Layer("Hurt", ["Empty", "Hurt"], $$"""
                      - { from: any, to: Hurt, conditions: [TriggerHurt, {{alive}}], duration: 0.03 }
                      - { from: any, to: Empty, conditions: [TriggerHurt, "Health < 1"] }
                      - { from: any, to: Empty, conditions: [TriggerCombatAction], duration: 0.05 }
                      - { from: Hurt, to: Empty, exitTime: 1, duration: 0.1 }

                """);

            Layer("FX", ["None", "Roll"], """
                      - { from: Roll, to: None, exitTime: 1, duration: 0.05 }

                """);

            Layer("Combat", ["Empty", "Quick Attack", "Attack", "Cast", "Throw Main", "Throw Off", "Block", "Consume"], $$"""
                      - { from: any, to: Empty, conditions: ["Health < 1"], canTransitionToSelf: false }
                      - { from: any, to: Quick Attack, conditions: [TriggerQuickAttack, {{alive}}], duration: 0.03 }
                      - { from: any, to: Attack, conditions: [TriggerAttack, {{alive}}], duration: 0.05 }
                      - { from: any, to: Cast, conditions: [TriggerCast, {{alive}}], duration: 0.05 }
                      - { from: any, to: Throw Main, conditions: [TriggerThrowMain, {{alive}}], duration: 0.05 }
                      - { from: any, to: Throw Off, conditions: [TriggerThrowOff, {{alive}}], duration: 0.05 }
                      - { from: any, to: Consume, conditions: [TriggerConsume, {{alive}}], duration: 0.05 }
                      - { from: any, to: Block, conditions: [TriggerBlock, IsBlocking, {{alive}}], duration: 0.05, canTransitionToSelf: false }
                      - { from: Block, to: Empty, conditions: ["!IsBlocking"], duration: 0.08 }
                      - { from: Quick Attack, to: Empty, exitTime: 1, duration: 0.05 }
                      - { from: Attack, to: Empty, exitTime: 1, duration: 0.08 }
                      - { from: Cast, to: Empty, exitTime: 1, duration: 0.08 }
                      - { from: Throw Main, to: Empty, exitTime: 1, duration: 0.08 }
                      - { from: Throw Off, to: Empty, exitTime: 1, duration: 0.08 }
                      - { from: Consume, to: Empty, exitTime: 1, duration: 0.1 }

                """);
            return sb.ToString();
        }
    }
}

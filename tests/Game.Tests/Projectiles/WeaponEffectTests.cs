/*
 * Checks how weapon effects change and restore the camera's background, how lightning draws its
 * line, and that an excessive number of bends is refused when the template is parsed. Scene
 * supplies a rig, a camera of known colour and a target at (2, 1). A test builds a template with
 * Effect, starts copies with WeaponEffect.Create and ends them with Stop. The saved colour and the
 * count of effects changing it are static on WeaponEffect, so all running effects share them.
 */
namespace TinKnight.Game.Tests.Projectiles;

public class WeaponEffectTests
{
    private static readonly Color Sky = new(0.9f, 0.85f, 0.7f);
    /// <summary>
    /// The Bolt template of the background test uses the same hex text, so the two must be changed
    /// together.
    /// </summary>
    private static readonly Color Dark = Color.TryParseHex("#101020", out var c) ? c : Color.Black;

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Initialised before the constructor body runs, which needs Rig.Ctx for its objects.
        /// </summary>
        public readonly ProjectileRig Rig = new();
        public readonly Camera Camera;
        public readonly Transform Target;

        public Scene()
        {
            var cam = new GameObject("Main Camera", null, Rig.Ctx) { Tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            // Set before an effect exists, so this is the colour that has to be saved and later
            // put back.
            Camera.BackgroundColor = Sky;
            Target = new GameObject("Goblin", null, Rig.Ctx).Transform;
            Target.Position = new Vector3(2, 1, 0);
        }

        /// <summary>
        /// Returns the component on the template, not a running effect; pass it to
        /// WeaponEffect.Create to start one. In the raw string double braces insert values and
        /// single braces are literal text.
        /// </summary>
        public T Effect<T>(string name, string fields) where T : WeaponEffect
        {
            var held = Rig.Held(name, $$"""
                name: {{name}}
                components:
                  - {{typeof(T).Name}}: { {{fields}} }
                  - LineRenderer
                """);
            return held.GetComponent<T>()!;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(1000000000)]   // would reserve twelve gigabytes of points
    [InlineData(2147483647)]   // would overflow counting its points
    public void ALightningOfMoreBendsThanItCanDrawIsRefusedAtLoad(int points)
    {
        // A line has ControlPoints + 2 positions, and as an int 2147483647 + 2 wraps round to
        // -2147483647. Parse itself has to throw, before anything is instantiated.
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse($"name: Bolt\ncomponents:\n  - LineRenderer\n  - LightningStrike: {{ ControlPoints: {points} }}\n", "Character/Bolt"));
        Assert.Equal(TemplateErrorKind.OutOfRange, e.Kind);
        Assert.Contains("ControlPoints", e.Message);
    }

    [Fact]
    public void BackgroundComesBackOnlyWhenTheLastChangingEffectStops()
    {
        using var s = new Scene();
        var bolt = s.Effect<LightningStrike>("Bolt", "BackgroundColor: \"#101020\"");
        var plain = s.Effect<WeaponEffect>("Glow", "");
        var a = WeaponEffect.Create(bolt, s.Target);
        var b = WeaponEffect.Create(bolt, s.Target);
        var glow = WeaponEffect.Create(plain, s.Target);
        s.Rig.Figures.Frame();
        Assert.Equal(Dark, s.Camera.BackgroundColor);
        Assert.Equal(2, WeaponEffect.backgroundColorChangers);
        // The saved colour must be the one from before the first bolt. Had the second bolt saved
        // again after the change, Dark would be restored at the end.
        Assert.Equal(Sky, WeaponEffect.mainBackgroundColor);

        a.Stop();
        glow.Stop(); // an effect that never changed the colour does not count down
        s.Rig.Figures.Frame();
        Assert.True(ProjectileRig.Gone(a) && ProjectileRig.Gone(glow));
        // The second bolt is still running, so the colour must hold although one of its two users
        // has gone.
        Assert.Equal(Dark, s.Camera.BackgroundColor);
        Assert.Equal(1, WeaponEffect.backgroundColorChangers);

        b.Stop();
        // No frame is stepped here: Stop itself restores the colour.
        Assert.Equal(Sky, s.Camera.BackgroundColor);
        Assert.Equal(0, WeaponEffect.backgroundColorChangers);

        WeaponEffect.ResetBackgroundColor(); // an unmatched reset cannot drive the count below zero
        WeaponEffect.SetBackgroundColor(new Color(1, 0, 0));
        // Shows that the reset left the count at 0; from -1 this call would only have brought it
        // to 0.
        Assert.Equal(1, WeaponEffect.backgroundColorChangers);
    }

    [Fact]
    public void LightningRunsFromTheTargetUpToStrikeHeightThroughJitteredPointsAndIsRedrawn()
    {
        using var s = new Scene();
        var template = s.Effect<LightningStrike>("Bolt", "ChangeBackgroundColor: false");
        var strike = (LightningStrike)WeaponEffect.Create(template, s.Target);
        Assert.Same(s.Target, strike.target);
        s.Rig.Figures.Frame();
        var line = strike.StrikeLine!;
        Assert.True(line.Enabled);
        Assert.Equal(4, line.PositionCount); // ControlPoints 2 + both ends
        Assert.Equal(s.Target.Position, line.GetPosition(0));
        for (int i = 1; i < 4; i++)
        {
            var p = line.GetPosition(i);
            Assert.InRange(p.X, 1f, 3f);
            // Heights are evenly spaced and only x is jittered: from the target's y of 1 over a
            // strike height of 6, the points lie at 3, 5 and 7, with x at most 1 from the target's
            // 2.
            Assert.Equal(1f + 6f * i / 3f, p.Y, 4);
        }
        Assert.Equal(Sky, s.Camera.BackgroundColor);

        var seen = new HashSet<float>();
        // Collects the distinct x positions of the top point. More than five in ten frames proves
        // redrawing while leaving room for frames that keep the same pattern.
        for (int f = 0; f < 10; f++) { s.Rig.Figures.Frame(); seen.Add(line.GetPosition(3).X); }
        Assert.True(seen.Count > 5, "the pattern changes every 0.05 s");

        strike.Stop();
        Assert.False(line.Enabled);
    }
}

/*
 * Runs the game's own content rather than templates made up for the test, so a broken reference or
 * field in a shipped template shows up here. Course sets up an engine on the Content folder with
 * camera, skin controller, floor and knight; a test then fetches a template with Held or Load,
 * triggers the knight's method directly and runs time. Outcomes are read from the scene, by
 * looking up the spawned component or checking that it is gone. The control panel test is apart:
 * it uses ButtonRig, with a canvas and simulated pointers.
 */
using TinKnight.Game.Tests.Ui;

namespace TinKnight.Game.Tests.Projectiles;

/// <summary>The shipped projectile, effect and loot templates on the shipped knight, under the real physics.</summary>
public class ShippedProjectilesTests
{
    /// <summary>
    /// One scene per test. Load, Held and the knight share a single resource store, and a template
    /// that does not load through Load throws with its path instead of failing later on a null.
    /// </summary>
    private sealed class Course
    {
        public readonly EngineContext Ctx;
        public readonly Character Knight;
        private readonly ResourceStore _store;

        public Course(float knightX = 0)
        {
            Ctx = new EngineContext(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") });
            // Layers and rendering assets are registered before content is loaded and
            // instantiated, as the templates use both.
            GameLayers.Register();
            RenderingAssets.Register(Ctx);
            _store = Resources.For(Ctx);
            var cam = new GameObject("Main Camera", null, Ctx) { Tag = "MainCamera" };
            // White is the known starting colour that the lightning test compares the sky with.
            cam.AddComponent<Camera>().BackgroundColor = Color.White;
            Load("Character/Skins/SkinCtrl").Instantiate();
            // The centre is at -0.5 and the height is 1, so the top of the floor is at y = 0,
            // where the knight is placed.
            Block("Floor", new Vector2(0, -0.5f), new Vector2(60, 1));
            Knight = Load("Character/Knight").Instantiate(null, new Vector3(knightX, 0, 0)).GetComponent<Character>()!;
            // Lets the figure set itself up before a test calls its methods.
            Ctx.RunFrames(2);
        }

        public Prefab Load(string path) => _store.Load<Prefab>(path) ?? throw new InvalidOperationException(path + " did not load");

        /// <summary>The held root of a shipped template, as a figure's field would hold it.</summary>
        public T Held<T>(string path) where T : Component
            => TemplateLoader.Parse($$"""{ name: Holder, components: [ { TemplateSlot: { held: {{path}} } } ] }""", "holder", _store)
                .Instantiate().GetComponent<TemplateSlot>()!.held!.GetComponent<T>()!;

        /// <summary>
        /// Position is the centre of the block, not a corner. It goes on the Ground layer, so a
        /// wall made here counts as ground for projectiles and figures.
        /// </summary>
        public GameObject Block(string name, Vector2 at, Vector2 size)
        {
            var go = new GameObject(name, null, Ctx) { Layer = GameLayers.Ground };
            go.Transform.Position = new Vector3(at, 0);
            go.AddComponent<BoxCollider2D>().Size = size;
            return go;
        }

        public T? Find<T>() where T : Component => Component.FindObjectOfType<T>();
    }

    [Fact]
    public void ThrownSwordSpinsForwardAndSticksIntoTheWallPointingAtIt()
    {
        var c = new Course();
        // Covers x from 3.75 to 4.25 and y from 0 to 3, across the sword's flight path.
        c.Block("Wall", new Vector2(4, 1.5f), new Vector2(0.5f, 3));
        c.Knight.ThrowMainProjectile = c.Held<WeaponProjectile>("Character/Projectiles/ThrownMainItem");
        // Called directly, so the throw does not depend on an animation reaching its end.
        c.Knight.OnThrowMainComplete();
        c.Ctx.RunFrames(1);
        var sword = c.Find<ThrownProjectile>()!;
        Assert.NotNull(sword);
        var art = sword.RenderTransform!.GetComponent<SpriteRenderer>()!;
        // The thrown sword must show the knight's own weapon picture. Same compares references, so
        // it relies on both loads giving one shared sprite object.
        Assert.Same(Resources.Load<Sprite>("Sprites/Character/Knight/MainItemPart"), art.Sprite);
        Assert.NotNull(art.GetComponent<PolygonCollider2D>());

        c.Ctx.RunFor(1);
        Assert.True(sword.IsStopped);
        Assert.InRange(sword.Transform.Position.X, 2.5f, 4f); // stopped at the wall
        // 270 degrees is a quarter turn clockwise, which takes a blade drawn pointing up to
        // pointing right, the flight direction.
        Assert.Equal(270f, art.Transform.EulerAngles.Z, 0); // the blade (drawn pointing up) points into the wall
        var box = art.Bounds;
        // A second check on the angle: a long blade lying level has bounds wider than they are
        // high.
        Assert.True(box.Size.X > box.Size.Y, $"lies level: {box.Size}");
        // A stuck sword stays for a while, visible at the check above, and must be gone after this
        // further time.
        c.Ctx.RunFor(2.1);
        Assert.True(ProjectileRig.Gone(sword));
    }

    [Fact]
    public void MagicBoltHurtsTheGoblinItFliesInto()
    {
        var c = new Course();
        // The target is a second knight moved to the Enemy layer. The change comes after
        // instantiation, so two frames run before the shot to let it take effect.
        var goblin = c.Load("Character/Knight").Instantiate(null, new Vector3(5, 0, 0)).GetComponent<Character>()!;
        goblin.GameObject.Layer = GameLayers.Enemy;
        c.Ctx.RunFrames(2);
        c.Knight.LaunchProjectile(c.Held<WeaponProjectile>("Character/Projectiles/MagicBolt"));
        c.Ctx.RunFor(1);
        Assert.Equal(50, goblin.CurrentHealth);
        // The bolt is used up by the hit, so no projectile is left to find.
        Assert.Null(c.Find<HorizontalProjectile>());
    }

    [Fact]
    public void LightningStrikesTheEffectPointAndDarkensTheSkyForTheCast()
    {
        var c = new Course();
        c.Knight.Effect = c.Held<WeaponEffect>("Character/Projectiles/Lightning");
        c.Knight.OnCastEffect();
        c.Ctx.RunFrames(2);
        var strike = c.Find<LightningStrike>()!;
        var line = strike.StrikeLine!;
        Assert.True(line.Enabled);
        Assert.Equal(6, line.PositionCount);
        // The line's first point sits on the knight's effect point; the small tolerance allows for
        // rounding.
        Assert.True(Vector3.Distance(c.Knight.EffectPoint!.Position, line.GetPosition(0)) < 0.01f);
        Assert.NotEqual(Color.White, Camera.Main!.BackgroundColor);

        c.Knight.OnCastComplete(); // stops the effect (and launches no cast projectile: none is set)
        // The strike is looked up only after a frame has passed, when its removal is complete. The
        // sky must be exactly white again, not just lighter.
        c.Ctx.RunFrames(1);
        Assert.Null(c.Find<LightningStrike>());
        Assert.Equal(Color.White, Camera.Main!.BackgroundColor);
    }

    [Fact]
    public void WalkingIntoTheStaffArmsTheKnightWithIt()
    {
        var c = new Course();
        // Placed 1.5 units ahead of the knight, far enough that the ten frames below pass without
        // a touch.
        var loot = c.Load("Character/Projectiles/StaffLoot").Instantiate(null, new Vector3(1.5f, 0.3f, 0)).GetComponent<DynamicLoot>()!;
        c.Ctx.RunFrames(10);
        Assert.False(ProjectileRig.Gone(loot)); // lying on the floor
        var hand = c.Knight.Transform.Find("Skin/mainHand/MainItemPart")!.GetComponent<SpriteRenderer>()!;
        // Walks until the loot is gone, with a limit of 60 frames so that a failed pickup ends in
        // the assertion instead of an endless loop. Each Move takes effect in the frame run by the
        // next pass.
        for (int i = 0; i < 60 && !ProjectileRig.Gone(loot); i++)
        {
            c.Knight.Perform(Character.Action.None);
            c.Ctx.RunFrames(1);
            c.Knight.Move(new Vector2(0.5f, 0), true); // a nudge per frame is enough to walk into it
        }
        Assert.True(ProjectileRig.Gone(loot));
        // The staff's picture comes from the wizard's sprites, so the hand must no longer show the
        // knight's sword.
        Assert.Same(Resources.Load<Sprite>("Sprites/Character/Wizard/MainItemPart"), hand.Sprite);
        Assert.Equal(Character.WeaponType.Staff, c.Knight.EquippedWeaponType);
        Assert.NotNull(c.Knight.ThrowMainProjectile);
        Assert.True(hand.GetComponent<PolygonCollider2D>() is { IsTrigger: true });
    }

    /// <summary>
    /// Panel and pointer work in one canvas: the panel is placed under the rig's canvas, and a
    /// frame runs first so that the layout has real rectangles to aim at.
    /// </summary>
    [Fact]
    public void ControlPanelShowsThePressedPictureWhileAControlIsHeld()
    {
        var rig = new ButtonRig();
        var ctx = rig.Ctx;
        RenderingAssets.Register(ctx);
        var store = Resources.For(ctx);
        var panel = TemplateLoader.Load(store, "UI/Controls/ControlPanel");
        var controls = panel.Instantiate(rig.Canvas.Transform);
        rig.Frame();
        var left = controls.Transform.Find("Left")!;
        var image = left.GetComponent<Image>()!;
        var center = ((RectTransform)left).WorldRect.Center;
        // Moves the origin from the corner to the middle of the screen, as the rig's pointer
        // expects. A control at (Width / 2, Height / 2) would be pressed at (0, 0).
        var at = new Vector2(center.X - ButtonRig.Width / 2, center.Y - ButtonRig.Height / 2);

        rig.Begin().Pointer(0, at, true).Frame();
        Assert.True(left.GetComponent<ButtonPress>()!.IsPress);
        Assert.EndsWith("left_pressed", image.ActiveSprite!.Name);
        // The pointer is lifted at the same place, so only the release, not leaving the control,
        // ends the press.
        rig.Begin().Pointer(0, at, false).Frame();
        Assert.False(left.GetComponent<ButtonPress>()!.IsPress);
        // "left_pressed" does not end in "left", so this check fails if the pressed picture stays.
        Assert.EndsWith("left", image.ActiveSprite!.Name);
        Assert.NotNull(controls.Transform.Find("Left_shadow"));
        foreach (var name in new[] { "Right", "Jump", "Down" }) Assert.NotNull(controls.Transform.Find(name)!.GetComponent<ButtonPress>());
        Assert.NotNull(controls.Transform.Find("Action")!.GetComponent<ButtonDown>());
    }
}

/*
 * Checks how 2D colliders derive their shapes from offset, size, transform, point lists and opaque
 * pixels, and how those shapes behave in the physics world when an object turns or is destroyed.
 * Each test creates an EngineContext before its objects, which take no reference to it, and steps
 * it where the physics has to catch up. Results are read through Bounds, ConvexPieces, paths,
 * OverlapPoint or the recorded contacts. The turning and teardown tests also look at internal
 * fixtures and bodies, because reuse and leftovers don't show from outside.
 */
namespace TinKnight.Engine.Tests.Physics;

public class ColliderShapeTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1.5f, 0.5f)]     // plain: offset (1, 0), size 1 → centre (1, 0)
    [InlineData(0f, 180f, 1f, 1f, -0.5f, 0.5f)]  // turned round about y: mirrored to x = −1
    [InlineData(90f, 0f, 1f, 1f, 0.5f, 1.5f)]    // turned a quarter about z: offset now points up
    [InlineData(0f, 0f, 2f, 3f, 3f, 1.5f)]       // scaled: offset and size scale with it
    public void ShapesFollowRotationMirroringAndScale(float rotZ, float rotY, float sx, float sy, float maxX, float maxY)
    {
        var ctx = new EngineContext();
        var go = new GameObject("Part");
        go.Transform.LocalEulerAngles = new Vector3(0, rotY, rotZ);
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1, 0);
        // Only the upper right corner is compared. With scale (2, 3) the centre moves to (2, 0)
        // and the half size becomes (1, 1.5), so the corner is at (3, 1.5).
        var b = box.Bounds;
        Assert.Equal(maxX, b.Max.X, 3);
        Assert.Equal(maxY, b.Max.Y, 3);
        Assert.NotNull(ctx);
    }

    [Fact]
    public void ChangingScaleOrSizeAtRunTimeRebuildsTheShape()
    {
        var ctx = new EngineContext();
        var go = new GameObject("Grower");
        var circle = go.AddComponent<CircleCollider2D>();
        var world = PhysicsWorld2D.Of(ctx);
        // The point at 0.8 is outside the circle at scale 1 and inside at scale 2, so it tells the
        // two shapes apart.
        Assert.Null(world.OverlapPoint(new Vector2(0.8f, 0)));
        go.Transform.LocalScale = new Vector3(2, 1, 1); // circles take the larger scale
        // The scale change is given a frame before the query, while the radius change below must
        // show in the very next query.
        ctx.RunFrames(1);
        Assert.Same(circle, world.OverlapPoint(new Vector2(0.8f, 0)));
        circle.Radius = 0.1f;
        // Radius 0.1 times scale 2 reaches only 0.2, well short of 0.8.
        Assert.Null(world.OverlapPoint(new Vector2(0.8f, 0)));
    }

    [Fact]
    public void TurningAFigureRoundMirrorsItsChildCollidersWithoutContactCallBacks()
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        var figure = PhysicsScene.Box("Figure", new(0, 0.55f), new(0.5f, 1f), RigidbodyType2D.Dynamic);
        // The hand hangs off to one side, so a body free to rotate could tip and spoil both the
        // positions and the contact record.
        figure.GetComponent<Rigidbody2D>()!.FreezeRotation = true;
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(figure.Transform, false);
        // The hand ends up near y = 1, clear of the ground, so its collider can't add contacts of
        // its own.
        hand.Transform.LocalPosition = new Vector3(0.6f, 0.5f, 0);
        hand.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var rec = figure.AddComponent<ContactRecorder>();
        ctx.RunFor(1);
        float before = hand.GetComponent<CircleCollider2D>()!.Bounds.Center.X;

        var e = figure.Transform.LocalEulerAngles;
        // Only the y angle changes. The body's own rotation is about z and must stay 0, so the
        // turn has to show as a mirror, moving the hand from x = 0.6 to -0.6.
        figure.Transform.LocalEulerAngles = new Vector3(e.X, e.Y - 180f, e.Z);
        ctx.RunFor(0.5);

        Assert.Equal(0.6f, before, 2);
        Assert.Equal(-0.6f, hand.GetComponent<CircleCollider2D>()!.Bounds.Center.X, 2);
        Assert.Equal(0f, figure.GetComponent<Rigidbody2D>()!.Rotation, 3);
        // The record spans the time before and after the turn. Rebuilding the colliders carelessly
        // would add an exit and a second enter.
        Assert.Equal("enter:Ground stay:Ground", rec.Shape());
    }

    [Fact]
    public void ConcavePolygonsSplitIntoConvexPiecesOfAtMostEightPoints()
    {
        var ctx = new EngineContext();
        var go = new GameObject("Comb");
        var poly = go.AddComponent<PolygonCollider2D>();
        // A comb: a bar with five teeth (22 points, concave).
        var pts = new List<Vector2> { new(0, 0), new(10, 0), new(10, 1) };
        // The teeth are added from right to left, so the outline keeps running counter-clockwise.
        // Tooth i spans x from 2i + 0.5 to 2i + 1.5 and y from 1 to 3; for i = 4 that is 8.5 to
        // 9.5.
        for (int i = 4; i >= 0; i--) { pts.Add(new(2 * i + 1.5f, 1)); pts.Add(new(2 * i + 1.5f, 3)); pts.Add(new(2 * i + 0.5f, 3)); pts.Add(new(2 * i + 0.5f, 1)); }
        pts.Add(new(0, 1));
        poly.Points = pts.ToArray();

        var pieces = poly.ConvexPieces;
        // No convex piece can reach into two teeth, so five are needed for them and at least one
        // more for the bar between.
        Assert.True(pieces.Count >= 6);
        foreach (var piece in pieces) Assert.InRange(piece.Length, 3, 8);
        // The absolute value makes the sum independent of each piece's winding. Bar and teeth give
        // 10 + 5 × 2 = 20, so lost or doubly covered area would show.
        float area = pieces.Sum(p => MathF.Abs(SignedArea(p)));
        Assert.Equal(10f + 5 * 2f, area, 2);
        var world = PhysicsWorld2D.Of(ctx);
        Assert.Same(poly, world.OverlapPoint(new Vector2(1, 2.5f)));   // in a tooth
        Assert.Null(world.OverlapPoint(new Vector2(2, 2.5f)));         // between teeth
        Assert.NotNull(ctx);
    }

    [Fact]
    public void ASelfCrossingPathIsLeftOutWithAnError()
    {
        var ctx = new EngineContext();
        var poly = new GameObject("Bow").AddComponent<PolygonCollider2D>();
        // The edge from (0, 0) to (2, 2) crosses the one from (2, 0) to (0, 2) at (1, 1). Setting
        // such a path must not throw; it just yields no pieces.
        poly.SetPath(0, new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 2), new Vector2(-1, 1) });
        Assert.Empty(poly.ConvexPieces);
        Assert.NotNull(ctx);
    }

    /// <summary>
    /// Shoelace formula: sums the cross product of each point with the next, the modulo closing the
    /// loop, and halves it. The result is positive for counter-clockwise order with y up. The unit
    /// square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1; the reverse order gives -1.
    /// </summary>
    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }

    /// <summary>
    /// The result is indexed [row, column] with the first string as row 0. The width comes from the
    /// first row: a longer row would run out of range, and a shorter one leaves the rest clear.
    /// </summary>
    private static bool[,] Mask(params string[] rows)
    {
        var m = new bool[rows.Length, rows[0].Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++) m[y, x] = rows[y][x] == '#';
        return m;
    }

    /// <summary>
    /// Each row holds a name, the mask, the expected path count and the total area in pixels. An
    /// island of two pixels still counts, as in "two islands" with 4 + 2 = 6, while a single pixel
    /// is dropped. The ring gives 9 and not 8 because its hole is filled.
    /// </summary>
    public static TheoryData<string, string[], int, float> Outlines => new()
    {
        { "square", new[] { "....", ".##.", ".##.", "...." }, 1, 4f },
        { "plus", new[] { ".#.", "###", ".#." }, 1, 5f },
        { "ring fills its hole", new[] { "###", "#.#", "###" }, 1, 9f },
        { "two islands", new[] { "##..", "##..", "..##" }, 2, 6f },
        { "diagonal pixels are separate islands", new[] { "##..", "##..", "..##", "..##" }, 2, 8f },
        { "specks are dropped", new[] { "#..", "...", "..#" }, 0, 0f },
        { "empty", new[] { "...", "..." }, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void OpaqueOutlinesBecomePaths(string what, string[] rows, int paths, float pixelArea)
    {
        var ctx = new EngineContext();
        var poly = new GameObject(what).AddComponent<PolygonCollider2D>();
        // At one pixel per unit the area in units equals the pixel count, and zero tolerance keeps
        // simplification from altering it.
        poly.CreateFromOpaqueOutline(Mask(rows), pixelsPerUnit: 1f, pivot: Vector2.Zero, tolerancePixels: 0f);
        Assert.Equal(paths, poly.PathCount);
        float area = 0;
        for (int i = 0; i < poly.PathCount; i++)
        {
            var path = poly.GetPath(i);
            Assert.True(SignedArea(path) > 0, "counter-clockwise");
            area += SignedArea(path);
        }
        Assert.Equal(pixelArea, area, 3);
        Assert.NotNull(ctx);
    }

    [Fact]
    public void APathWithAPointFarBeyondAnyLevelIsLeftOutInsteadOfStallingTheSplitter()
    {
        var ctx = new EngineContext();
        string name = "Figure-" + Guid.NewGuid().ToString("N")[..8];
        var errors = new List<string>();
        // The random part of the name singles out this test's error among messages from others.
        // The callback may run on another thread than the assertion, so both lock the list.
        using var capture = Log.Capture((level, text) => { if (level == LogLevel.Error && text.Contains(name)) lock (errors) errors.Add(text); });
        var step = new Thread(() =>
        {
            var go = new GameObject(name);
            go.AddComponent<Rigidbody2D>();
            var poly = go.AddComponent<PolygonCollider2D>();
            // The figure outline of a damaged file: concave, one point a billion units out.
            poly.Points = [new(-0.08f, 0), new(0.08f, 0), new(0.22f, 0.14f), new(1e9f, 0.86f), new(0.12f, 0.98f), new(-0.12f, 0.98f), new(-0.22f, 0.86f), new(-0.22f, 0.14f)];
            ctx.RunFrames(2);
        }) { IsBackground = true };
        step.Start();
        // A watchdog, not a speed goal: the frames take milliseconds.
        Assert.True(step.Join(TimeSpan.FromSeconds(30)), "the collider is stuck being split");
        lock (errors) Assert.Contains(errors, e => e.Contains("left out"));
    }

    [Fact]
    public void OutlineOfASpriteIsPlacedByPivotAndPixelsPerUnitAndSimplified()
    {
        var ctx = new EngineContext();
        // A 64×64 disc of radius 30 pixels, pivot in the middle, 32 pixels per unit → radius ≈ 0.94 units.
        int size = 64;
        var alpha = new byte[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 measures from the pixel's centre, which makes the disc symmetric
                // about the pivot at (32, 32).
                float dx = x + 0.5f - 32, dy = y + 0.5f - 32;
                alpha[y * size + x] = dx * dx + dy * dy <= 30 * 30 ? (byte)255 : (byte)0;
            }
        var go = new GameObject("Disc");
        var poly = go.AddComponent<PolygonCollider2D>();
        // The pivot is given in pixels here, whereas the Sprite in the next test takes it as a
        // fraction of its rectangle.
        poly.CreateFromOpaqueOutline(alpha, size, size, 32f, new Vector2(32, 32));
        Assert.Equal(1, poly.PathCount);
        Assert.InRange(poly.GetTotalPointCount(), 8, 60); // simplified from hundreds of pixel corners
        var b = poly.Bounds;
        Assert.Equal(0f, b.Center.X, 1);
        Assert.Equal(0f, b.Center.Y, 1);
        // 30 / 32 is 0.9375, compared to one decimal because the simplified outline only
        // approximates the disc.
        Assert.Equal(30f / 32f, b.Extents.X, 1);
        Assert.All(poly.ConvexPieces, p => Assert.InRange(p.Length, 3, 8));
        Assert.NotNull(ctx);
    }

    [Fact]
    public void ASpriteOfASheetIsOutlinedFromItsOwnRectangleAroundItsPivot()
    {
        var ctx = new EngineContext();
        // A 16×8 sheet: left half clear, right half has an opaque 4×4 block in its top-left corner.
        int w = 16, h = 8;
        var rgba = new byte[w * h * 4];
        // Each pixel takes four bytes with alpha last, hence the + 3. Only alpha is set, so the
        // outline can't depend on colour. Columns 8 to 11 of the sheet are columns 0 to 3 of the
        // sprite's rectangle.
        for (int y = 0; y < 4; y++)
            for (int x = 8; x < 12; x++) rgba[(y * w + x) * 4 + 3] = 255;
        var tex = new Texture("sheet", w, h, rgba);
        // Half of 8 pixels puts the pivot at pixel 4. At 4 pixels per unit the left edge is (0 -
        // 4) / 4 = -1, and the top edge is +1 because image rows run down while y runs up.
        var sprite = new Sprite(tex, new PixelRect(8, 0, 8, 8), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 4f);
        var poly = new GameObject("Item").AddComponent<PolygonCollider2D>();
        poly.CreateFromSprite(sprite);
        Assert.Equal(1, poly.PathCount);
        var b = poly.Bounds;
        // The block covers pixels 0..4 of the 8-pixel rectangle from its top-left: x −1..0, y 0..1 around the pivot.
        Assert.Equal(-1f, b.Min.X, 2);
        Assert.Equal(0f, b.Max.X, 2);
        Assert.Equal(0f, b.Min.Y, 2);
        Assert.Equal(1f, b.Max.Y, 2);
        Assert.NotNull(ctx);
    }

    [Fact]
    public void AnEdgeChainCarriesABodyAlongItsSlope()
    {
        var ctx = new EngineContext();
        var ground = new GameObject("Slope");
        ground.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-5, 2), new Vector2(0, 0), new Vector2(5, 0) };
        // At x = -4 the slope is 1.6 high and the ball's underside is at 2.75, so it drops on
        // before rolling.
        var ball = PhysicsScene.Circle("Ball", new(-4, 3f), 0.25f, RigidbodyType2D.Dynamic);
        var rec = ball.AddComponent<ContactRecorder>();
        ctx.RunFor(3);
        Assert.True(PhysicsScene.Pos(ball).X > 0, "rolled down the slope onto the flat");
        // Resting on the flat part, the centre sits one radius, 0.25, above y = 0.
        Assert.InRange(PhysicsScene.Pos(ball).Y, 0.2f, 0.3f);
        Assert.StartsWith("enter:Slope", rec.Summary());
        Assert.DoesNotContain("exit:Slope", rec.Summary()); // one collider: the chain's segments count as one contact
    }
}

public class ColliderTurnTests
{
    /// <summary>
    /// Turns a figure to and fro and compares fixture instances by reference, to see when they are
    /// kept, replaced or brought back.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // symmetric outline: turning keeps its fixtures
    [InlineData(false, false)]  // lopsided outline: built mirrored once, then swapped
    public void TurningRoundRebuildsOnlyWhatTheMirrorChanges(bool symmetric, bool kept)
    {
        var ctx = new EngineContext();
        PhysicsScene.Box("Ground", new(0, -0.5f), new(10, 1));
        var go = new GameObject("Figure");
        go.Transform.Position = new Vector3(0, 0.01f, 0);
        go.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var poly = go.AddComponent<PolygonCollider2D>();
        // The first outline is its own mirror image about x = 0. The second spans 0 to 0.4 and
        // covers -0.4 to 0 once mirrored.
        poly.Points = symmetric
            ? new[] { new Vector2(-0.2f, 0), new Vector2(0.2f, 0), new Vector2(0.2f, 1), new Vector2(-0.2f, 1) }
            : new[] { new Vector2(0f, 0), new Vector2(0.4f, 0), new Vector2(0.4f, 1), new Vector2(0f, 1) };
        PhysicsScene.Steps(ctx, 5);
        var before = poly.fixtures[0];
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        PhysicsScene.Steps(ctx, 5);
        Assert.Equal(kept, ReferenceEquals(before, poly.fixtures[0]));
        // Either way the world sees the turned outline.
        var x = go.Transform.Position.X;
        Assert.NotNull(PhysicsWorld2D.Of(ctx).OverlapPoint(new Vector2(x - 0.1f, 0.5f)));
        // A point 0.1 to the right lies in the symmetric outline on both sides, but outside the
        // lopsided one once that is turned.
        Assert.Equal(symmetric, PhysicsWorld2D.Of(ctx).OverlapPoint(new Vector2(x + 0.1f, 0.5f)) != null);

        // Turning back puts the first side's fixtures back in, still standing on the ground.
        var turned = poly.fixtures[0];
        go.Transform.LocalEulerAngles = Vector3.Zero;
        PhysicsScene.Steps(ctx, 5);
        Assert.Same(before, poly.fixtures[0]);
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The longer run gives a lost ground contact time to show: the figure would sink out of
        // the height range checked below.
        PhysicsScene.Steps(ctx, 25);
        Assert.Same(turned, poly.fixtures[0]);
        Assert.InRange(go.Transform.Position.Y, -0.02f, 0.05f);
        Assert.Single(poly.fixtures);
        // The body must hold just the active side. If swapped-out fixtures stayed attached, both
        // outlines would collide.
        Assert.Single(go.GetComponent<Rigidbody2D>()!.body!.FixtureList);
    }
}

public class ColliderTeardownTests
{
    [Theory]
    [InlineData(false)] // destroyed at once
    [InlineData(true)]  // destroyed at the end of a frame, with another object in the same queue
    public void ATreeOfStaticCollidersLeavesTheWorldWholeAndTheRestStillStands(bool deferred)
    {
        var ctx = new EngineContext();
        var world = PhysicsWorld2D.Of(ctx);
        PhysicsScene.Box("Ground", new(0, -0.5f), new(20, 1));
        var box = PhysicsScene.Box("Box", new(0, 0.5f), new(1, 1), RigidbodyType2D.Dynamic);
        // Counted after the ground and the box but before the objects to be destroyed, so teardown
        // must bring the count back to exactly this.
        int bodiesBefore = world.world.BodyList.Count;
        var level = new GameObject("Level");
        var other = PhysicsScene.Box("Other", new(-6, 3), new(1, 1));
        for (int i = 0; i < 5; i++)
        {
            var spike = PhysicsScene.Box("Spike" + i, new(3 + i, 3), new(1, 1));
            // Keeping the world position leaves the spikes at x = 3 to 7, so the query at (5, 3)
            // hits the third.
            spike.Transform.SetParent(level.Transform, true);
        }
        PhysicsScene.Steps(ctx, 2);
        Assert.NotNull(world.OverlapPoint(new Vector2(5, 3)));

        if (deferred)
        {
            var killer = new GameObject("Killer").AddComponent<DestroyOnUpdate>();
            killer.Targets = new[] { level, other };
            PhysicsScene.Steps(ctx, 1);
        }
        else
        {
            EngineObject.DestroyImmediate(level);
            EngineObject.DestroyImmediate(other);
        }

        Assert.Null(world.OverlapPoint(new Vector2(5, 3)));
        Assert.Null(world.OverlapPoint(new Vector2(-6, 3)));
        Assert.Equal(bodiesBefore, world.world.BodyList.Count);
        // Further steps show that the world still works after the removal and that the box still
        // rests on its ground.
        PhysicsScene.Steps(ctx, 20);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    private sealed class DestroyOnUpdate : Component
    {
        public GameObject[] Targets = [];
        protected internal override void Update()
        {
            foreach (var t in Targets) Destroy(t);
            // Emptied after queuing, so a later Update doesn't destroy the same objects again.
            Targets = [];
        }
    }
}

namespace TinKnight.Game.Tests.Scripting;

/// <summary>Kit pieces size their art and colliders from one field; a wrongly built level fails at load with one clear error.</summary>
public class KitTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    private static (EngineContext ctx, ResourceStore store) Content()
    {
        GameLayers.Register();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = ContentRoot });
        ctx.MakeCurrent();
        PhysicsWorld2D.Of(ctx);
        RenderingAssets.Register(ctx);
        return (ctx, Resources.For(ctx));
    }

    private const string Pieces = """
        name: Level_Kit
        components:
          - GameLevel: { startPos: "@Start", targetRoot: "@Stand/Top" }
        children:
          - { name: Start, position: [-6, -3] }
          - { template: Level/Kit/Ground, name: Floor, position: [-2, -3], set: { width: 10, depth: 1.5 } }
          - { template: Level/Kit/Stone, name: Step, position: [5, -1], set: { width: 3, height: 2 } }
          - { template: Level/Kit/Wall, name: Wall, position: [-8.5, -6], set: { height: 9 } }
          - { template: Level/Kit/Ladder, name: Ladder, position: [0, -3], set: { height: 5 } }
          - { template: Level/Kit/Water, name: Pool, position: [2, -3], set: { width: 4, height: 1.5 } }
          - { template: Level/Kit/Spikes, name: Spikes, position: [-4, -3], set: { width: 3 } }
          - { template: Level/Kit/SoupStand, name: Stand, position: [6, -1] }
          - { template: Level/Kit/Sign, name: Sign, position: [-5, -3], set: { stringKey: Welcome_Jump } }
          - { template: Level/Kit/MovingPlatform, name: Lift, position: [1, 0], set: { "Body:width": 2.5, endPos: [0, 3, 0] } }
        """;

    [Fact]
    public void One_field_sizes_art_and_collider_together_from_the_pieces_origin()
    {
        var (ctx, store) = Content();
        var level = TemplateLoader.Parse(Pieces, "Level/Level_Kit", store).Instantiate();
        ctx.RunFrames(1);
        Transform Find(string path) => level.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path);
        Bounds BoxOf(string path) => Find(path).GameObject.GetComponent<BoxCollider2D>()!.Bounds;
        Vector2 ArtSize(string path) => Find(path).GameObject.GetComponent<SpriteRenderer>()!.Size;

        // ground: the walkable top is the origin, grass 1 thick, then earth 1.5 deep
        Assert.Equal(-3f, BoxOf("Floor/Top").Max.Y, 3);
        Assert.Equal(10f, BoxOf("Floor/Top").Size.X, 3);
        Assert.Equal(new Vector2(10, 1.5f), ArtSize("Floor/Earth"));
        Assert.Equal(-5.5f, BoxOf("Floor/Earth").Min.Y, 3);
        // a block hangs from its top; a wall and a ladder stand on their base
        Assert.Equal(new Vector2(3, 2), ArtSize("Step/Art"));
        Assert.Equal(-1f, BoxOf("Step").Max.Y, 3);
        Assert.Equal(-3f, BoxOf("Step").Min.Y, 3);
        Assert.Equal(3f, BoxOf("Wall").Max.Y, 3);
        Assert.Equal(-6f, BoxOf("Wall").Min.Y, 3);
        Assert.Equal(2f, BoxOf("Ladder").Max.Y, 3);
        Assert.Equal(2f, BoxOf("Ladder/Rim").Max.Y, 3); // the step off the ladder at its top
        // a pool: the deadly zone starts below the surface; spikes hurt below their tips
        Assert.Equal(new Vector2(4, 1.5f), ArtSize("Pool/Art"));
        Assert.Equal(4f, ArtSize("Pool/Rim").X, 3);
        Assert.True(BoxOf("Pool").Max.Y < -3f && BoxOf("Pool").Min.Y <= -4.49f);
        Assert.Equal(new Vector2(3, 0.5f), ArtSize("Spikes/Art"));
        Assert.True(BoxOf("Spikes").Max.Y < -2.5f && BoxOf("Spikes").Size.X < 3f);
        // the sign types the key the level gave it; the platform is as wide as asked
        Assert.Equal("Welcome_Jump", Find("Sign/Board").GameObject.GetComponent<EventShowText>()!.stringKey);
        Assert.Equal(2.5f, BoxOf("Lift/Body").Size.X, 3);
        Assert.Equal(new Vector3(0, 3, 0), Find("Lift").GameObject.GetComponent<EventTweenPosition>()!.endPos);
    }

    [Fact]
    public void A_moving_platform_carries_a_body_standing_on_it()
    {
        var (ctx, store) = Content();
        var level = TemplateLoader.Parse("""
            name: Level_Ride
            children:
              - { template: Level/Kit/MovingPlatform, name: Lift, position: [0, 0], set: { "Body:width": 3, endPos: [4, 0, 0], forwardDelay: 0, backwardDelay: 0, forwardTime: 2, backwardTime: 2 } }
            """, "Level/Level_Ride", store).Instantiate();
        var crate = new GameObject("Crate") { Layer = GameLayers.Props };
        crate.Transform.Position = new Vector3(0, 0.3f, 0);
        crate.AddComponent<Rigidbody2D>().FreezeRotation = true;
        var box = crate.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.Friction = 0f; // only the carrier can take it along
        var body = level.Transform.Find("Lift/Body")!;
        ctx.RunFor(0.5);
        float start = crate.Transform.Position.X, liftStart = body.Position.X;
        ctx.RunFor(1.0);
        float lift = body.Position.X - liftStart;
        Assert.True(lift > 1f, $"the lift moved by {lift}");
        Assert.Equal(lift, crate.Transform.Position.X - start, 1);
        Assert.True(crate.Transform.Position.Y > -0.1f, "still on top");
    }

    [Fact]
    public void A_crate_on_the_pressure_plate_sinks_it_and_opens_the_door_once()
    {
        var (ctx, store) = Content();
        var level = TemplateLoader.Parse("""
            name: Level_Plate
            children:
              - { template: Level/Kit/Ground, name: Floor, position: [0, 0], set: { width: 10 } }
              - { template: Level/Kit/Door, name: Door, position: [3, 0] }
              - template: Level/Kit/PressurePlate
                name: Plate
                position: [0, 0]
                set:
                  "Zone:TriggerCollision.m_voidEvent": [ { target: "@Door:EventMoveAdd", call: Play } ]
              - { template: Level/Kit/Box, name: Crate, position: [0, 2] }
            """, "Level/Level_Plate", store).Instantiate();
        Transform Find(string path) => level.Transform.Find(path)!;
        ctx.RunFor(0.3);
        Assert.True(Find("Plate/Up").GameObject.ActiveSelf);
        Assert.Equal(0f, Find("Door").Position.Y, 3);
        ctx.RunFor(2.5);
        Assert.False(Find("Plate/Up").GameObject.ActiveSelf);
        Assert.True(Find("Plate/Down").GameObject.ActiveSelf);
        Assert.Equal(2.2f, Find("Door").Position.Y, 2); // slid up once, by its own height and a bit
        Assert.Equal(1, Find("Plate/Zone").GameObject.GetComponent<TriggerCollision>()!.triggerCount);
    }

    [Fact]
    public void Every_scripting_operation_is_callable_by_name_from_an_event_list()
    {
        var (_, store) = Content();
        var calls = new[]
        {
            "TriggerBase.OnTrigger", "TriggerBase.ResetTrigger", "TriggerBase.ClearAllEvent", "TriggerCounter.AddCount1",
            "EventApplyDamage.SpineDamage", "EventApplyDamage.WaterDamage", "EventResult.Win", "EventResult.Lose",
            "EventShowText.ShowText", "EventPlayAudio.Play", "EventPlayAudio.PlayLoop", "EventFireObject.Fire",
            "EventMoveAdd.Play", "EventMoveAdd.Stop", "EventMoveAdd.ResetPos", "EventScaleAdd.AddScale",
            "EventSetParent.SetParent", "EventSetParent.SetParentNull", "EventSetRigidbody.FreezePosX", "EventSetRigidbody.SetVelocity",
            "EventTweenPosition.Play", "EventTweenPosition.PlayForward", "EventTweenPosition.PlayBackward", "EventTweenPosition.Stop",
            "EventTweenPosition.SetStartPos", "DragObjectAdvance.Close", "NpcCtrl.LookAtPlayer", "NpcCtrl.Stop",
        };
        var withArgs = new[]
        {
            "EventShowStrongWeak.ShowStrongWeakText, arg: true", "EventMoveAdd.MoveAddX, arg: -2", "EventMoveAdd.MoveAddY, arg: 1.5",
            "EventMoveAdd.SetSpeed, arg: 3", "EventSetParent.SetParent, arg: \"@Box\"", "EventSetParent.SetParentNull, arg: \"@Box\"",
            "EventSetPosition.SetPlayerPosition, arg: \"@Box\"", "EventSetRigidbody.SetIsKinematic, arg: false", "EventSetRigidbody.FreezeRotation, arg: true",
        };
        var entries = string.Join("\n", calls.Select(c => $"            - {{ target: \"@Kit\", call: {c} }}")
            .Concat(withArgs.Select(c => $"            - {{ target: \"@Kit\", call: {c} }}")));
        var yaml = $$"""
            name: Level_Calls
            children:
              - { name: Box }
              - name: Kit
                components: [ TriggerBase, TriggerCounter, EventApplyDamage, EventResult, EventShowText, EventPlayAudio, EventFireObject,
                              EventShowStrongWeak, EventMoveAdd, EventScaleAdd, EventSetParent, EventSetPosition, EventSetRigidbody,
                              EventTweenPosition, DragObjectAdvance, NpcCtrl, HideOnStart, LevelBackgroundColor, CustomPolygonCollider2D,
                              GizmosSphere, EventQueueList, EventSetSpriteColor, TriggerCollisionAdv, TriggerCollisionExit, TriggerOnMouseDown, TriggerTimer ]
              - name: Caller
                components:
                  - TriggerCollision:
                      m_voidEvent:
            {{entries}}
            """;
        Assert.NotNull(TemplateLoader.Parse(yaml, "Level/Level_Calls", store));
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        // a misspelt operation
        { """
          name: Level_Bad
          children:
            - { template: Level/Kit/Door, name: Door, position: [3, -3] }
            - template: Level/Kit/PressurePlate
              name: Plate
              position: [0, -3]
              set:
                "Zone:TriggerCollision.m_voidEvent": [ { target: "@Door:EventMoveAdd", call: Paly } ]
          """, "Level/Level_Bad.yaml:8: Level_Bad/Plate/Zone: TriggerCollision.m_voidEvent[0].call" },
        // a reference to an object the level does not have
        { """
          name: Level_Bad
          components:
            - GameLevel: { startPos: "@Strat", targetRoot: "@Goal" }
          children:
            - { name: Start, position: [-6, -3] }
            - { name: Goal, position: [6, -3] }
          """, "Level/Level_Bad.yaml:3: Level_Bad: GameLevel.startPos" },
    };

    [Theory, MemberData(nameof(BadLevels))]
    public void A_wrongly_built_level_fails_at_load_naming_file_line_and_field(string yaml, string expected)
    {
        var (_, store) = Content();
        var e = Assert.Throws<TemplateException>(() => TemplateLoader.Parse(yaml, "Level/Level_Bad", store));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain("\n", e.Message.TrimEnd());
    }
}

/// <summary>The example level of the template documentation is a level that loads.</summary>
public class KitDocumentationTests
{
    private static string Here([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    [Fact]
    public void The_documented_example_level_loads_and_builds()
    {
        var doc = Path.Combine(Path.GetDirectoryName(Here())!, "..", "..", "..", "src", "Engine", "Templates", "FORMAT.md");
        var text = File.ReadAllText(doc);
        int start = text.IndexOf("name: Level_Example", StringComparison.Ordinal);
        Assert.True(start > 0, "the example level is in the documentation");
        var yaml = text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
        GameLayers.Register();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") });
        ctx.MakeCurrent();
        PhysicsWorld2D.Of(ctx);
        RenderingAssets.Register(ctx);
        var level = TemplateLoader.Parse(yaml, "Level/Level_Example", Resources.For(ctx)).Instantiate();
        ctx.RunFrames(2);
        Assert.NotNull(level.GetComponent<GameLevel>()!.targetRoot);
        Assert.Equal(1.6f, level.Transform.Find("Lift/Body")!.GameObject.GetComponent<BoxCollider2D>()!.Size.X, 3);
    }
}

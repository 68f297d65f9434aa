/*
 * Checks the object trees that placing a template produces: field values, references, nested
 * placements with overrides, stored event calls, waking and cleanup after a failure. A test asks
 * _kit.Engine() for a context, a call journal and a resource store, gets a prefab by parsing
 * inline YAML or loading a kit file, instantiates it and inspects the probe components on the
 * result. The probes carry the evidence: awakeCount and awakeSaw show whether Awake ran and what
 * it saw, and the journal's Calls lists event calls in order. xUnit builds a new class instance
 * per test, so each test has its own _kit, disposed afterwards.
 */
namespace TinKnight.Engine.Tests.Templates;

public class TemplateInstantiateTests : IDisposable
{
    /// <summary>
    /// Three levels of nesting: Lamp is the leaf, LampPair places it twice, and Street places
    /// LampPair and reaches through it. An override key reads as object path, colon, field, so
    /// "Left/Bulb:CounterProbe.needCount" starts at the placed root Pair, goes down to Left/Bulb
    /// and sets that component's field. The path or the component name may be left out, as in count
    /// and "Bulb:needCount". Several tests load these files, so a changed value or an added object
    /// shifts their expected results.
    /// </summary>
    private readonly TemplateKit _kit = new(
        ("Texts/hello.txt", "Hello"),
        ("Props/Lamp.yaml", """
            name: Lamp
            components:
              - SwitchProbe: { count: 1, other: "@Bulb" }
            children:
              - name: Bulb
                components:
                  - CounterProbe: { needCount: 1 }
            """),
        ("Props/LampPair.yaml", """
            name: LampPair
            children:
              - { template: Props/Lamp, name: Left, set: { count: 2 } }
              - template: Props/Lamp
                name: Right
                position: [3, 0]
                set: { "Bulb:needCount": 4 }
            """),
        ("Level/Street.yaml", """
            components:
              - SwitchProbe: { other: "@Pair/Left/Bulb" }
            children:
              - template: Props/LampPair
                name: Pair
                set:
                  "Right:SwitchProbe.count": 9
                  "Left/Bulb:CounterProbe.needCount": 7
                  "Left:other": "@Switch"
                  "Right/Bulb:GameObject.active": false
                components: [ { CounterProbe: { needCount: 3 } } ]
                children: [ { name: Extra, components: [ { SwitchProbe: { other: "@Switch" } } ] } ]
              - name: Switch
                components:
                  - SwitchProbe:
                      m_voidEvent: [ { target: "@Pair/Right/Bulb", call: CounterProbe.AddCount1 } ]
            """));

    public void Dispose() => _kit.Dispose();

    private const string Everything = """
        name: Board
        tag: Finish
        layer: Ground
        position: [1, 2]
        rotation: 90
        scale: [2, 3]
        components:
          - SwitchProbe:
              count: 3
              speed: 2
              flag: true
              label: hi
              mode: Run
              flags: [A, C]
              size: [1.5, 2]
              offset: { x: 1, y: 2, z: 3 }
              tint: "#FF000080"
              mask: [Player, Ground]
              numbers: [1, 2, 3]
              words: [a, b]
              other: "@Child"
              anchor: "@Child/Grand"
              counter: "@Child"
              points: [ "@", "@Child/Grand" ]
              settings: { level: 4, targets: [ "@Child" ] }
              secret: 42
              Volume: 11
              Loudness: 0.5
              shared: 5
              Enabled: false
              text: Texts/hello
          - CounterProbe: { needCount: 2 }
        children:
          - name: Child
            active: false
            components:
              - CounterProbe: { needCount: 8 }
            children:
              - name: Grand
                components:
                  - PanelRect: { sizeDelta: [100, 50] }
        """;

    [Fact]
    public void Every_kind_of_field_value_is_set()
    {
        var (_, _, store) = _kit.Engine();
        var go = TemplateLoader.Parse(Everything, "UI/Board", store).Instantiate();
        var p = go.GetComponent<SwitchProbe>()!;

        Assert.Equal(("Board", "Finish", 8), (go.Name, go.Tag, go.Layer)); // Ground in the shipped project settings
        // Two numbers are enough for position and scale. The missing Z becomes 0 for position but
        // 1 for scale, so [2, 3] gives (2, 3, 1).
        Assert.Equal(new Vector3(1, 2, 0), go.Transform.LocalPosition);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 3, 1), go.Transform.LocalScale);
        Assert.Equal((3, 2f, true, "hi", ProbeMode.Run, ProbeFlags.A | ProbeFlags.C), (p.count, p.speed, p.flag, p.label, p.mode, p.flags));
        Assert.Equal((new Vector2(1.5f, 2), new Vector3(1, 2, 3)), (p.size, p.offset));
        // The colour text is red, green, blue and alpha in hex pairs: the last pair, 80, is 128,
        // and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Layer names become bits. Ground is layer 8, as asserted above, so Player is 9 and the
        // mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), p.mask.Value);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal((42, 11, 0.5f, 5, false), (p.Secret, p.Volume, p.Loudness, p.shared, p.Enabled));
        Assert.Equal("Hello", p.text!.Text);

        var child = go.Transform.Find("Child")!.GameObject;
        var grand = go.Transform.Find("Child/Grand")!;
        Assert.Same(child, p.other);
        Assert.Same(grand, p.anchor);
        Assert.Same(child.GetComponent<CounterProbe>(), p.counter);
        // A bare "@" on the root's component resolves to the root itself.
        Assert.Equal(new[] { go.Transform, grand }, p.points);
        Assert.Equal(4, p.settings.level);
        Assert.Equal(new[] { child }, p.settings.targets);
        // Listing PanelRect as a component makes it Grand's transform, so Find returns it in place
        // of a plain Transform.
        var rect = Assert.IsType<PanelRect>(grand);
        Assert.Equal(new Vector2(100, 50), rect.sizeDelta);
    }

    [Fact]
    public void Awake_sees_every_field_and_stored_inactive_objects_stay_asleep()
    {
        var (_, _, store) = _kit.Engine();
        // Late is written after the component that refers to it, so waking Root as soon as its own
        // fields were read would leave other and the event target unresolved.
        var prefab = TemplateLoader.Parse("""
            name: Root
            components:
              - SwitchProbe:
                  count: 5
                  other: "@Late"
                  m_voidEvent: [ { target: "@Late", call: SwitchProbe.Hit } ]
            children:
              - name: Late
                components: [ SwitchProbe ]
              - name: Sleeper
                active: false
                components: [ SwitchProbe ]
            """, "Level/Awake", store);

        var go = prefab.Instantiate();

        var root = go.GetComponent<SwitchProbe>()!;
        // awakeSaw holds what the probe saw during Awake; checking the fields afterwards could not
        // tell whether they were set in time.
        Assert.Equal("count=5 other=Late events=1", root.awakeSaw);
        Assert.Equal(1, go.Transform.Find("Late")!.GetComponent<SwitchProbe>()!.awakeCount);
        var sleeper = go.Transform.Find("Sleeper")!.GameObject;
        Assert.False(sleeper.ActiveSelf);
        // The component exists on the inactive object, but its Awake waits until SetActive(true)
        // makes the object active under its active parent, and then runs once.
        Assert.Equal(0, sleeper.GetComponent<SwitchProbe>()!.awakeCount);
        sleeper.SetActive(true);
        Assert.Equal(1, sleeper.GetComponent<SwitchProbe>()!.awakeCount);
    }

    [Fact]
    public void An_inactive_root_comes_out_inactive_and_wakes_when_activated()
    {
        var (_, _, store) = _kit.Engine();
        // Instantiate respects the root's own "active: false" and does not switch it on, so Awake
        // is delayed just as for an inactive child.
        var go = TemplateLoader.Parse("active: false\ncomponents: [ SwitchProbe ]\n", "Props/Off", store).Instantiate();
        Assert.False(go.ActiveSelf);
        Assert.Equal(0, go.GetComponent<SwitchProbe>()!.awakeCount);
        go.SetActive(true);
        Assert.Equal(1, go.GetComponent<SwitchProbe>()!.awakeCount);
    }

    [Fact]
    public void Fields_a_template_leaves_unset_are_empty_rather_than_null()
    {
        var (_, _, store) = _kit.Engine();
        var p = TemplateLoader.Parse("components: [ SwitchProbe ]\n", "Props/Bare", store).Instantiate().GetComponent<SwitchProbe>()!;
        Assert.Equal("", p.label);
        Assert.Empty(p.numbers);
        Assert.Empty(p.words);
        // Events are filled in like lists: an unset one is an empty event, not null.
        Assert.Equal(0, p.m_voidEvent.PersistentCount);
        Assert.NotNull(p.boolEvent);
        // An unset object reference has no empty form and stays null.
        Assert.Null(p.other);
        Assert.Equal(1f, p.speed); // the class's own default stays
    }

    [Fact]
    public void Two_instances_are_independent_deep_copies()
    {
        var (ctx, j, store) = _kit.Engine();
        var prefab = TemplateLoader.Parse("""
            name: Box
            components:
              - SwitchProbe:
                  numbers: [1]
                  other: "@Lid"
                  settings: { level: 1, targets: [ "@Lid" ] }
                  m_voidEvent: [ { target: "@Lid", call: CounterProbe.AddCount1 } ]
            children:
              - name: Lid
                components: [ CounterProbe ]
            """, "Props/Box", store);

        var a = prefab.Instantiate().GetComponent<SwitchProbe>()!;
        var b = prefab.Instantiate().GetComponent<SwitchProbe>()!;
        // From here on a alone is changed, so a list, settings object or event shared between the
        // two instances would show up in b's values.
        a.numbers.Add(2);
        a.settings.level = 9;
        a.m_voidEvent.Invoke();

        Assert.NotSame(a.GameObject, b.GameObject);
        Assert.Equal(new[] { 1 }, b.numbers);
        Assert.Equal(1, b.settings.level);
        // References are resolved per instance: b points at its own Lid, both directly and inside
        // the nested settings.
        Assert.Same(b.Transform.Find("Lid")!.GameObject, b.other);
        Assert.Same(b.other, b.settings.targets[0]);
        Assert.NotSame(a.m_voidEvent, b.m_voidEvent);
        // Invoking a's event raised the counter on a's Lid to 1 and left b's at 0, so the stored
        // event target is bound per instance too.
        Assert.Equal(1, ((GameObject)a.other!).GetComponent<CounterProbe>()!.curCount);
        Assert.Equal(0, ((GameObject)b.other!).GetComponent<CounterProbe>()!.curCount);
    }

    [Fact]
    public void Nested_placements_take_overrides_and_resolve_references_in_the_file_that_wrote_them()
    {
        var (ctx, j, store) = _kit.Engine();
        var level = store.Load<Prefab>("Level/Street")!.Instantiate();
        var t = level.Transform;
        SwitchProbe Lamp(string path) => t.Find(path)!.GetComponent<SwitchProbe>()!;
        CounterProbe Bulb(string path) => t.Find(path + "/Bulb")!.GetComponent<CounterProbe>()!;

        // Street.yaml gives its root no name, so the last part of the template path is used.
        Assert.Equal("Street", level.Name);
        Assert.Equal(2, Lamp("Pair/Left").count);          // set by LampPair
        Assert.Equal(9, Lamp("Pair/Right").count);         // set by Street, deeper
        Assert.Equal(7, Bulb("Pair/Left").needCount);      // Street reaching two placements down
        // Street also overrides this Bulb, but sets just its active flag, so the two files'
        // settings merge and LampPair's 4 survives.
        Assert.Equal(4, Bulb("Pair/Right").needCount);     // LampPair's override kept
        Assert.Equal(new Vector3(3, 0, 0), t.Find("Pair/Right")!.LocalPosition);
        Assert.False(t.Find("Pair/Right/Bulb")!.GameObject.ActiveSelf);
        Assert.True(t.Find("Pair/Left/Bulb")!.GameObject.ActiveSelf);
        Assert.Same(t.Find("Pair/Right/Bulb")!.GameObject, Lamp("Pair/Right").other); // Lamp's own "@Bulb"
        Assert.Same(t.Find("Switch")!.GameObject, Lamp("Pair/Left").other);            // Street's "@Switch"
        Assert.Same(t.Find("Pair/Left/Bulb")!.GameObject, level.GetComponent<SwitchProbe>()!.other);
        Assert.Equal(3, t.Find("Pair")!.GetComponent<CounterProbe>()!.needCount);              // added by Street
        Assert.Same(t.Find("Switch")!.GameObject, Lamp("Pair/Extra").other);                 // Street's child, Street's scope

        // The target Bulb is inactive at this point, yet a stored event call still reaches it.
        t.Find("Switch")!.GetComponent<SwitchProbe>()!.m_voidEvent.Invoke();
        Assert.Equal(new[] { "Bulb.AddCount1" }, j.Calls);
        Assert.Equal(1, Bulb("Pair/Right").curCount);
    }

    [Fact]
    public void A_setter_that_throws_leaves_nothing_half_built_in_the_scene()
    {
        var (ctx, _, store) = _kit.Engine();
        var prefab = TemplateLoader.Parse("""
            name: Bad
            children:
              - { name: Fine, components: [ SwitchProbe ] }
              - { name: Fussy, components: [ { FussyProbe: { Size: -1 } } ] }
            """, "Props/Bad", store);

        // Parse sits outside the assertion, so it accepts the negative size; the refusal comes
        // from the setter when the tree is built. The error carries both the template path and the
        // setter's own message.
        var e = Assert.Throws<InvalidOperationException>(() => prefab.Instantiate());

        Assert.Contains("Props/Bad", e.Message);
        Assert.Contains("size cannot be negative", e.Message);
        // Fine comes before Fussy, so part of the tree may already exist when the setter throws;
        // an empty root list shows that none of it was left behind as a root.
        Assert.Empty(ctx.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Templates_load_on_several_threads_at_once()
    {
        var (_, _, store) = _kit.Engine();
        var results = new Prefab[8];
        // Each index writes its own slot, so the array needs no lock. Loading Street also pulls in
        // LampPair and Lamp, so the threads meet on the nested templates too.
        Parallel.For(0, results.Length, i => results[i] = TemplateLoader.Load(store, "Level/Street"));
        Assert.All(results, p => Assert.Equal(results[0].ObjectCount, p.ObjectCount));
        // The placed LampPair brings five objects (Pair, two Lamps, two Bulbs), and Street, Extra
        // and Switch make eight. That this equals the number of loads is a coincidence.
        Assert.Equal(8, results[0].ObjectCount); // Street, Pair, Left, Left/Bulb, Right, Right/Bulb, Pair/Extra, Switch
    }

    [Fact]
    public void Stored_event_entries_call_with_their_stored_arguments_in_order()
    {
        var (ctx, j, store) = _kit.Engine();
        var go = TemplateLoader.Parse("""
            name: Panel
            components:
              - SwitchProbe:
                  m_voidEvent:
                    - { target: "@Door", call: SwitchProbe.Add, arg: 2 }
                    - { target: "@Door", call: SwitchProbe.SetSpeed, arg: 3 }
                    - { target: "@Door", call: SwitchProbe.Say, arg: "false" }
                    - { target: "@Door", call: SwitchProbe.SetMode, arg: Walk }
                    - { target: "@Door", call: SwitchProbe.SetMode, arg: 5 }
                    - { target: "@Door", call: SwitchProbe.Attach, arg: "@Door/Knob" }
                    - { target: "@Door", call: SwitchProbe.Attach, arg: null }
                    - { target: "@Door", call: SwitchProbe.Attach }
                    - { target: "@Door:SwitchProbe", call: SetFlag, arg: true }
                    - { target: "@Door", call: SwitchProbe.Volume, arg: 4 }
                    - { target: "@Door", call: GameObject.SetActive, arg: false }
                  boolEvent:
                    - { target: "@", call: SwitchProbe.Echo, dynamic: true }
                    - { target: "@", call: SwitchProbe.Echo, arg: false }
            children:
              - name: Door
                components: [ SwitchProbe ]
                children: [ { name: Knob } ]
            """, "UI/Panel", store).Instantiate();
        var p = go.GetComponent<SwitchProbe>()!;
        var door = go.Transform.Find("Door")!;

        // SetActive(false) is last in the list, so Door is still active while the other ten
        // entries run.
        p.m_voidEvent.Invoke();
        // The first Echo is dynamic and receives the true passed here; the second has a stored
        // argument and gets false regardless.
        p.boolEvent.Invoke(true);

        // Nine calls come from the void event and two from the bool event. The Volume and
        // SetActive entries leave no journal line, so their effect is checked on Door below.
        Assert.Equal(new[]
        {
            "Door.Add(2)", "Door.SetSpeed(3)", "Door.Say(false)", "Door.SetMode(Walk)", "Door.SetMode(Run)",
            "Door.Attach(Knob)", "Door.Attach(null)", "Door.Attach()", "Door.SetFlag(True)",
            "Panel.Echo(True)", "Panel.Echo(False)",
        }, j.Calls);
        Assert.Equal(4, door.GetComponent<SwitchProbe>()!.Volume);
        Assert.False(door.GameObject.ActiveSelf);
        Assert.Equal(11, p.m_voidEvent.PersistentCount);
        // Indexes start at 0, so 9 is the tenth entry. An entry that assigns a value is listed
        // under the member's plain name.
        Assert.Equal("Volume", p.m_voidEvent.GetPersistentMethodName(9));
    }

    [Fact]
    public void Placing_at_a_world_position_under_a_parent()
    {
        var (_, _, store) = _kit.Engine();
        var prefab = store.Load<Prefab>("Props/Lamp")!;
        var parent = new GameObject("Holder").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);

        // With no position given, Lamp keeps its local position of zero and lands on the parent's
        // (10, 0, 0).
        var local = prefab.Instantiate(parent);
        // This position is in world space and is converted to the parent's: 1 - 10 gives a local X
        // of -9.
        var world = prefab.Instantiate(parent, new Vector3(1, 1, 0));

        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 0), world.Transform.Position);
        Assert.Equal(new Vector3(-9, 1, 0), world.Transform.LocalPosition);
    }

    [Fact]
    public void Resource_loads_cache_the_template_and_give_null_for_a_bad_one()
    {
        var (_, _, store) = _kit.Engine();
        _kit.Write("Level/Bad.yaml", "components: [ Nope ]\n");

        Assert.Same(store.Load<Prefab>("Props/Lamp"), store.Load<Prefab>("Props/Lamp"));
        // The store turns a template error into null, and a missing file as well, whereas
        // TemplateLoader.Load throws on a bad template. Code that loads through the store has to
        // check for null.
        Assert.Null(store.Load<Prefab>("Level/Bad"));
        Assert.Null(store.Load<Prefab>("Level/Missing"));
    }

    [Fact]
    public void A_template_path_in_an_object_field_holds_an_unplaced_inert_copy_to_instantiate_from()
    {
        var (ctx, _, store) = _kit.Engine();
        // The same path gives different things by field type: template receives the SwitchProbe on
        // a held copy of Lamp, while spawn receives the Prefab itself.
        var go = TemplateLoader.Parse("""
            components:
              - SwitchProbe: { template: Props/Lamp, spawn: Props/Lamp }
            """, "Level/Spawner", store).Instantiate();
        var p = go.GetComponent<SwitchProbe>()!;

        var template = p.template!;
        Assert.Equal("Lamp", template.Name);
        // The held copy is inactive and belongs to no scene, so its Awake has not run and
        // GameObject.Find does not see it.
        Assert.Equal(0, template.awakeCount);
        Assert.False(template.GameObject.ActiveInHierarchy);
        Assert.Null(template.GameObject.Scene);
        Assert.Null(GameObject.Find("Lamp"));
        Assert.Same(template.Transform.Find("Bulb")!.GameObject, template.other);

        // Instantiating from a component copies the whole object around it, switches the copy on
        // and remaps internal references, so copy.other is the copy's own Bulb rather than the
        // held one.
        var copy = Component.Instantiate(template);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Equal(1, copy.awakeCount);
        Assert.Same(copy.Transform.Find("Bulb")!.GameObject, copy.other);
        // The copy keeps the plain name Lamp with no suffix, so a search by name now succeeds.
        Assert.Same(copy.GameObject, GameObject.Find("Lamp"));

        Assert.Equal("Props/Lamp", p.spawn!.Path);
        Assert.Equal(2, p.spawn.ObjectCount);
    }

    [Fact]
    public void A_scene_template_instantiates_all_its_roots()
    {
        var (_, _, store) = _kit.Engine();
        // References can cross roots: the first path step names a root, so Managers reaches
        // Camera's child although Camera is written later.
        var prefab = TemplateLoader.Parse("""
            roots:
              - name: Managers
                components: [ { SwitchProbe: { other: "@Camera/Rig" } } ]
              - name: Camera
                children: [ { name: Rig } ]
            """, "Scenes/Test", store);

        var roots = prefab.InstantiateAll();

        Assert.Equal(new[] { "Managers", "Camera" }, roots.Select(r => r.Name));
        Assert.Same(roots[1].Transform.Find("Rig")!.GameObject, roots[0].GetComponent<SwitchProbe>()!.other);
        // Instantiate returns a single object, so it refuses this template with two roots;
        // InstantiateAll returns them in file order.
        Assert.Throws<InvalidOperationException>(() => prefab.Instantiate());
    }
}

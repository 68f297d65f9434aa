/*
 * Checks how YAML text becomes an AnimatorController and how mistakes in it are reported. One
 * theory hands broken YAML straight to AnimatorController.Parse and reads the exception's message,
 * while a separate test goes through Resources.Load, where such a mistake comes back as null. The
 * well-formed case reads the parsed parameters, layers, states and transitions back from the
 * object. The threading case prepares property accessors in parallel and then runs frames to see
 * the animated values arrive. Each test builds its own context or controller, so only the constant
 * YAML head and the table of bad inputs are shared.
 */
using TinKnight.Engine.Tests.Settings;

namespace TinKnight.Engine.Tests.Animation;

public sealed class AnimatorControllerLoadTests
{
    private const string Head = """
        parameters: { IsGrounded: bool, Health: int, VelocityX: float, Hit: trigger }
        layers:
          - name: Base
        """;

    /// <summary>
    /// Pairs a faulty document with pieces of text that must all occur in its error. The expected
    /// places number layers from 0 but transitions, conditions, curves, keys and events from 1, so
    /// "layer 0 'Base'" and "curve 1" both mean the first one. Each row should hold a single
    /// mistake, otherwise the error reported may be about something other than what the row is
    /// testing.
    /// </summary>
    public static TheoryData<string, string[]> BadControllers => new()
    {
        { "layers: [{ name: Base, wieght: 1 }]", ["test.yaml:1:", "layer 0 'Base'", "unknown key 'wieght'"] },
        { "layers: []", ["at least one layer"] },
        { "layers: [{ name: A }, { name: A }]", ["layer 1 'A'", "already has the name"] },
        { "layers: [{ name: Base, weight: 2 }]", ["field 'weight'", "between 0 and 1"] },
        { "parameters: { Speed: double }\nlayers: [{ name: Base }]", ["parameter 'Speed'", "'double' is not bool, int, float or trigger"] },
        { "parameters: { Health: { type: int, default: 1.5 } }\nlayers: [{ name: Base }]", ["parameter 'Health'", "whole number"] },
        { Head + "\n    states: [{ name: Run, speed: fast }]", ["test.yaml:4:34:", "layer 0 'Base', state 'Run', field 'speed'", "expected a number, got 'fast'"] },
        { Head + "\n    states: [{ name: Run, speed: -1 }]", ["state 'Run'", "cannot be negative"] },
        { Head + "\n    states: [{ name: Run }, { name: Run }]", ["state 'Run'", "already has a state named 'Run'"] },
        { Head + "\n    defaultState: Jump\n    states: [{ name: Run }]", ["field 'defaultState'", "no state 'Jump'"] },
        { Head + "\n    states: [{ name: Idle }]\n    transitions: [{ from: Idle, to: Nowhere, conditions: [Hit] }]", ["transition 1 (Idle -> Nowhere)", "field 'to'", "no state 'Nowhere'"] },
        { Head + "\n    states: [{ name: Idle }]\n    transitions: [{ from: Walk, to: Idle, conditions: [Hit] }]", ["field 'from'", "no state 'Walk'", "'any'"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [\"Speed > 1\"] }]", ["condition 1", "no parameter 'Speed'"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [\"IsGrounded > 1\"] }]", ["'IsGrounded' is a bool", "if/ifNot"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [VelocityX] }]", ["'VelocityX' is a float", "compare it"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [\"Health == 0.5\"] }]", ["can never equal 0.5"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [\"VelocityX >> 1\"] }]", ["not a condition"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, conditions: [{ param: VelocityX, mode: above, threshold: 1 }] }]", ["field 'mode'", "'above'"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run }]", ["transition 1 (Idle -> Run)", "needs conditions or an exit time"] },
        { Head + "\n    states: [{ name: Idle }]\n    transitions: [{ from: any, to: Idle, exitTime: 0.5, conditions: [Hit] }]", ["any-state transition has no source state"] },
        { Head + "\n    states: [{ name: Idle }, { name: Run }]\n    transitions: [{ from: Idle, to: Run, exitTime: 1, canTransitionToSelf: false }]", ["only any-state transitions"] },
        { Head + "\n    states: [{ name: Run, clip: Character/Clips/Missing }]", ["state 'Run', field 'clip'", "'Character/Clips/Missing' could not be loaded"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: localPosition, keys: [[0, 1]] }] } }]", ["state 'Run', inline clip, curve 1 (localPosition)", "per channel"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ path: Arm, property: Nope.color.a, keys: [[0, 1]] }] } }]", ["curve 1 (Arm:Nope.color.a)", "no component type named 'Nope'"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: AnimProbe.Missing, keys: [[0, 1]] }] } }]", ["AnimProbe has no field or settable property 'Missing'"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: AnimProbe.Tint, keys: [[0, 1]] }] } }]", ["colour is animated per channel"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: localScale.x, keys: [[0, 1], [0, 2]] }] } }]", ["key 2", "must increase"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: localScale.x, keys: [] }] } }]", ["at least one key"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: localScale.x, keys: [[0, big]] }] } }]", ["key 1", "expected a number, got 'big'"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: localScale.x, interpolation: cubic, keys: [[0, 1]] }] } }]", ["'cubic' is not linear, step or smooth"] },
        { Head + "\n    states: [{ name: Run, clip: { length: 0.5, events: [{ time: 1, function: Hit }] } }]", ["field 'length'", "beyond the clip's length"] },
        { Head + "\n    states: [{ name: Run, clip: { events: [{ time: 1 }] } }]", ["event 1", "'function' is required"] },
        { Head + "\n    states: [{ name: Run, clip: { curves: [{ property: active, keys: [[0, 1]] }, { property: active, keys: [[0, 0]] }] } }]", ["curve 2", "already has a curve for active"] },
        { "layers:\n  - name: Base\n    states: [{ name: Run\n", ["test.yaml:", "not valid YAML"] },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_faulty_controller_fails_to_load_with_an_error_naming_the_place(string yaml, string[] fragments)
    {
        // The content root is an empty directory, so the row that refers to
        // Character/Clips/Missing has no clip to find.
        using var dir = new TempDir();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        // Assert.Throws accepts this exact exception type only, so a raw YAML or number-format
        // exception escaping from the parser fails the test. The name passed as second argument is
        // what the expected "test.yaml:" prefixes come from.
        var e = Assert.Throws<AnimationAssetException>(() => AnimatorController.Parse(yaml, "test.yaml", AnimatorSystem.StoreOf(ctx)));
        // Matching is by case-sensitive substring, which leaves the wording between the fragments
        // free to change.
        foreach (var f in fragments) Assert.Contains(f, e.Message);
    }

    [Fact]
    public void Accessors_prepared_on_several_threads_at_once_serve_the_animators_that_bind_later()
    {
        // The curves cover a channel of a component's colour, a plain component member and a
        // transform channel. Nothing in the YAML supplies an AnimProbe; it only names the type, so
        // accessors have to be prepared from the type and not from an instance.
        const string yaml = """
            layers:
              - name: Base
                states:
                  - name: Glow
                    clip:
                      curves:
                        - { path: Lamp, property: AnimProbe.Tint.a, keys: [[0, 1], [1, 0]] }
                        - { path: Lamp, property: AnimProbe.Count, keys: [[0, 0], [1, 10]] }
                        - { path: Lamp, property: localScale.x, keys: [[0, 1], [1, 3]] }
            """;
        var (ctx, root, animator) = AnimKit.Rig(yaml, "Lamp");
        // Eight calls compete over the same controller. Parallel.For returns only when they have
        // finished and rethrows their failures, so the steps below start with preparation
        // complete.
        Parallel.For(0, 8, _ => animator.Controller!.PrepareAccessors());
        // The component is added after the accessors were prepared, so the animator has to bind to
        // a target that did not exist at that time.
        var lamp = root.Transform.Find("Lamp")!.GameObject.AddComponent<AnimProbe>();
        ctx.RunFrames(15); // 0.5 s
        // Halfway through the one-second curves, alpha has gone from 1 to 0.5, Count from 0 to 5
        // and the x scale from 1 to 2.
        Assert.Equal(0.5f, lamp.Tint.A, 2);
        Assert.Equal(5, lamp.Count);
        Assert.Equal(2f, root.Transform.Find("Lamp")!.LocalScale.X, 2);
    }

    [Fact]
    public void A_faulty_controller_file_loads_as_nothing_instead_of_throwing_at_the_caller()
    {
        // The mistake is the same non-numeric speed that makes Parse throw in the theory above;
        // here it passes through the resource loader, and the caller must get null.
        using var dir = new TempDir();
        File.WriteAllText(dir.File("Broken.yaml"), "layers: [{ name: Base, states: [{ name: Run, speed: fast }] }]");
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        // Has to come before the load, as in the playback test that loads a valid controller from
        // disk.
        AnimatorSystem.Install(ctx);
        Assert.Null(Resources.Load<AnimatorController>("Broken"));
    }

    [Fact]
    public void A_well_formed_controller_keeps_everything_it_says()
    {
        // Values differ from what leaving them out would give, so a field dropped by the parser
        // shows up. Run is listed before Idle although Idle is the default, which separates "the
        // default state" from "the first state".
        var c = AnimKit.Controller("""
            parameters: { Hit: trigger, VelocityX: { type: float, default: 0.25 } }
            layers:
              - name: Base
                defaultState: Idle
                states: [{ name: Run, speed: 1.5, loop: true }, { name: Idle }]
                transitions:
                  - { from: Idle, to: Run, conditions: ["VelocityX > 0.1"], duration: 0.1, offset: 0.25, exitTime: 0.5 }
                  - { from: any, to: Idle, conditions: [Hit], canTransitionToSelf: false }
              - { name: FX, weight: 0.5 }
            """);
        // Parameters keep the order in which the YAML declares them; the index used on the next
        // line depends on it.
        Assert.Equal(new[] { "Hit", "VelocityX" }, c.Parameters.Select(p => p.Name));
        Assert.Equal(0.25f, c.Parameters[1].DefaultFloat);
        var layer = c.Layers[0];
        // States are referred to by their index in the layer: Run is 0 and Idle is 1.
        Assert.Equal(1, layer.DefaultState);
        Assert.Equal(1.5f, layer.States[0].Speed);
        Assert.True(layer.States[0].Loop);
        // A transition is stored with the state it leaves, so the one from Idle is found under
        // state 1. Single also fails if the any-state transition were added to this list as well.
        var t = layer.States[1].Transitions.Single();
        // Destination 0 is the index of Run. The exit time has a separate flag because 0.5 alone
        // could not tell a stated exit time from an absent one if that number were the default.
        Assert.Equal((0, 0.1f, 0.25f, true, 0.5f), (t.Destination, t.Duration, t.Offset, t.HasExitTime, t.ExitTime));
        Assert.Equal("VelocityX > 0.1", t.Conditions[0].ToString());
        // Transitions from any belong to the layer, not to one of its states.
        Assert.False(layer.AnyStateTransitions[0].CanTransitionToSelf);
        Assert.Equal(0.5f, c.Layers[1].Weight);
        // The FX layer has no states, and -1 marks that there is none to start in.
        Assert.Equal(-1, c.Layers[1].DefaultState);
    }
}

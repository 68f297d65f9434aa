/*
 * Checks that particle emitters and animators get their settings from YAML templates, and that
 * copies stand on their own. The template tests write files into a temporary content root, build
 * an engine on it, load a Prefab by its path without extension and instantiate it. Another test
 * copies a live component directly. Each then runs frames and reads the copy's state.
 */
using TinKnight.Engine.Tests.Settings;

namespace TinKnight.Engine.Tests.Effects;

/// <summary>Emitters and animators as level and character templates write them, and copies made of them at run time.</summary>
public sealed class EffectTemplateTests
{
    /// <summary>
    /// Leaves some values out on purpose: StartSize has no Max and ColorOverLifetime no Start, so
    /// the test can check what fills them.
    /// </summary>
    private const string Dust = """
        name: Dust
        components:
          - ParticleSystem:
              Duration: 0.4
              Loop: false
              PlayOnAwake: false
              StartLifetime: { Min: 0.3, Max: 0.5 }
              StartSpeed: { Min: 0.5, Max: 1.5 }
              StartSize: { Min: 0.2 }
              StartColor: "#D8C8B0"
              ColorOverLifetime: { Enabled: true, End: "#FFFFFF00" }
              EmissionRate: 0
              Bursts: [{ Time: 0, Count: 8 }]
              Shape: { Type: Cone, Angle: 60, Radius: 0.3 }
              SimulationSpace: World
              SortingOrder: 10
        """;

    [Fact]
    public void A_dust_copy_is_placed_played_and_destroyed_after_its_emission_cycle()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Effects"));
        File.WriteAllText(dir.File("Effects", "Dust.yaml"), Dust);
        // Resources.Load is static and takes no context; it searches the content root of the
        // engine built here.
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        var template = Resources.Load<Prefab>("Effects/Dust");
        Assert.NotNull(template);

        // What the figure does on a hard landing.
        var copy = template!.Instantiate().GetComponent<ParticleSystem>()!;
        copy.Transform.Position = new Vector3(3, -2, 0);
        copy.Play();
        // Destruction is scheduled, not immediate: the copy lives for its Duration of 0.4 s.
        EngineObject.Destroy(copy.GameObject, copy.Duration);

        Assert.Equal(new ParticleRange(0.3f, 0.5f), copy.StartLifetime);
        // A range with Min alone is constant, so a sample at 0.9 still gives 0.2.
        Assert.Equal(0.2f, copy.StartSize.At(0.9f));
        Assert.Equal(Color.White, copy.ColorOverLifetime.Start); // left out: the default, not black
        Assert.Equal(ParticleShapeType.Cone, copy.Shape.Type);
        Assert.Equal(10, copy.SortingOrder);
        ctx.RunFrames(1);
        Assert.Equal(8, copy.ParticleCount);
        // The position was set after Instantiate but before the first frame, so the particles must
        // be born around y = -2 and not at the template's origin.
        foreach (var p in copy.Particles) Assert.Equal(-2f, p.Position.Y, 1);
        // With the frame already run, this passes the 0.4 s mark.
        ctx.RunFor(0.4);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_copy_of_a_live_emitter_has_its_settings_and_particles_of_its_own()
    {
        var ctx = new EngineContext();
        var go = new GameObject("Splash", null, ctx);
        var original = go.AddComponent<ParticleSystem>();
        original.Bursts = [new ParticleBurst(0, 4)];
        original.EmissionRate = 0;
        original.Shape = new ParticleShape { Type = ParticleShapeType.Circle, Radius = 2 };
        // Lets the original emit its four particles, the live state that the copy must not
        // inherit.
        ctx.RunFrames(2);
        var copy = Component.Instantiate(original);
        // Changes a burst in place: if both emitters shared the burst objects, the original would
        // show 9 as well.
        copy.Bursts[0].Count = 9;
        Assert.Equal(4, original.Bursts[0].Count);
        Assert.Equal(2f, copy.Shape.Radius);
        Assert.Equal(0, copy.ParticleCount);
        ctx.RunFrames(1);
        Assert.Equal(9, copy.ParticleCount);
        Assert.Equal(4, original.ParticleCount);
    }

    [Fact]
    public void A_template_names_its_animator_controller_by_resource_path()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Character"));
        // Idle stretches the child Body to 1.1 at one second and back to 1 at two. Run has no
        // clip, so it drives nothing.
        File.WriteAllText(dir.File("Character", "Anim.yaml"), """
            kind: AnimatorController
            parameters: { VelocityX: float }
            layers:
              - name: Base
                states:
                  - { name: Idle, clip: { loop: true, length: 2, curves: [{ path: Body, property: localScale.y, keys: [[0, 1], [1, 1.1], [2, 1]] }] } }
                  - { name: Run }
                transitions: [{ from: Idle, to: Run, conditions: ["VelocityX > 0.1"] }]
            """);
        File.WriteAllText(dir.File("Character", "Figure.yaml"), """
            name: Figure
            components:
              - Animator: { Controller: Character/Anim, Speed: 2 }
            children:
              - { name: Body }
            """);
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        var figure = Resources.Load<Prefab>("Character/Figure")!.Instantiate();
        var animator = figure.GetComponent<Animator>()!;
        Assert.Equal(2f, animator.Speed);
        ctx.RunFrames(15); // 0.5 s at double speed: half a pass
        // The controller's clock stands at 0.5 × 2 = 1 s, exactly on the middle key.
        Assert.Equal(1.1f, figure.Transform.Find("Body")!.LocalScale.Y, 3);
        // 1 exceeds the threshold of 0.1, so the next frame moves to Run.
        animator.SetFloat("VelocityX", 1);
        ctx.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Run does not animate the scale, so Body must return to its own value and not keep the
        // last one Idle wrote.
        Assert.Equal(1f, figure.Transform.Find("Body")!.LocalScale.Y);
    }
}

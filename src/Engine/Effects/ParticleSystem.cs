namespace TinKnight.Engine;

/// <summary>
/// A simple CPU particle emitter for dust, splashes and bubbles, drawn as sprite quads.
///
/// One emission cycle lasts <see cref="Duration"/> seconds: <see cref="EmissionRate"/> particles a second
/// over it, plus the <see cref="Bursts"/> at their times. A looping emitter starts the next cycle at once;
/// a non-looping one stops emitting after one cycle and is finished (no longer playing) when its last
/// particle dies. <see cref="Stop"/> ends emission and lets live particles finish their lives;
/// <see cref="Clear"/> removes them. Particles get a lifetime, speed, size, rotation and colour at birth
/// (each a range), then age under <see cref="GravityModifier"/> × 9.81 units/s² downwards and
/// <see cref="Drag"/>, scaled and tinted over their life.
///
/// Emitters simulate once per frame in the render phase, just before drawing (after LateUpdate, so they
/// start from where the emitter ended the frame), on game time unless <see cref="UseUnscaledTime"/>.
/// With <see cref="UseAutoRandomSeed"/> off, <see cref="RandomSeed"/> makes every play identical.
/// Deactivating the object clears the particles; with <see cref="PlayOnAwake"/> it plays again when activated.
/// Sizes are in world units and do not follow the emitter's scale.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;
    private static uint s_autoSeed = 0x2545F491u;
    private static Texture? s_defaultTexture;

    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private double _emitCarry;
    private double _delayLeft;
    private bool _playing, _emitting, _paused, _cycleStart;
    private ParticleRandom _random;
    private ParticleEffects? _system;
    internal int effectsSlot = -1;

    // ---- settings (template fields) ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }
    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public ParticleColorOverLifetime ColorOverLifetime { get; set; } = new();
    public ParticleSizeOverLifetime SizeOverLifetime { get; set; } = new();
    public float GravityModifier { get; set; }
    /// <summary>Share of the velocity lost per second (0: none).</summary>
    public float Drag { get; set; }
    /// <summary>Particles per second over the cycle.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = [];
    public ParticleShape Shape { get; set; } = new();
    /// <summary>The picture of each particle; without one, a soft round dot.</summary>
    public Sprite? Sprite { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    // Live particles are simulated and drawn every frame; more than this is a damaged file asking for memory.
    [Range(0, 100000)]
    public int MaxParticles { get; set; } = 1000;
    public bool UseAutoRandomSeed { get; set; } = true;
    public uint RandomSeed { get; set; }
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }
    /// <summary>Seconds the emitter runs ahead when it starts playing on enable, so it opens in its steady state (steam already rising).</summary>
    public float Prewarm { get; set; }

    private const float PrewarmStep = 0.05f;

    // ---- state ----

    /// <summary>Playing: emitting, or stopped only by the end of a non-looping cycle while particles still live. False after Stop.</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _playing && _emitting && !_paused;
    public bool IsPaused => _paused;
    /// <summary>Stopped and without particles.</summary>
    public bool IsStopped => !_playing && _count == 0;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => (_playing && _emitting) || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => (float)_time;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _system = ParticleEffects.Of(Context);
        _system.Add(this);
        if (!PlayOnAwake) return;
        Play(false);
        for (int i = 0, n = (int)MathF.Round(MathF.Max(0f, Prewarm) / PrewarmStep); i < n; i++) Simulate(PrewarmStep);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _system?.Remove(this);
        _count = 0;
        _playing = _emitting = _paused = false;
    }

    protected internal override void OnDestroy() => _system?.Remove(this);

    // ---- control ----

    /// <summary>Starts (or resumes) emitting from the start of a cycle; with <paramref name="withChildren"/>, also the emitters below this object.</summary>
    public void Play(bool withChildren = true)
    {
        if (_paused) _paused = false;
        else if (!(_playing && _emitting))
        {
            _playing = _emitting = true;
            _time = 0;
            _emitCarry = 0;
            _delayLeft = Math.Max(0f, StartDelay);
            _cycleStart = true;
            _random = new ParticleRandom(UseAutoRandomSeed ? NextAutoSeed() : RandomSeed);
        }
        if (withChildren) ForChildren(Transform, static (p, _) => p.Play(false), false);
    }

    /// <summary>Ends emission; live particles finish their lives (or vanish, with <paramref name="clear"/>).</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = _emitting = _paused = false;
        if (clear) _count = 0;
        if (withChildren) ForChildren(Transform, static (p, c) => p.Stop(false, c), clear);
    }

    /// <summary>Freezes the particles and the cycle where they are until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(Transform, static (p, _) => p.Pause(false), false);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(Transform, static (p, _) => p.Clear(false), false);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!_playing && _count == 0) _random = new ParticleRandom(UseAutoRandomSeed ? NextAutoSeed() : RandomSeed);
        Spawn(count, 0f, 0f, EmitterMatrix());
    }

    private static void ForChildren(Transform t, Action<ParticleSystem, bool> act, bool arg)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            var comps = go.components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is ParticleSystem p && !p.IsDestroyed) act(p, arg);
            ForChildren(children[i], act, arg);
        }
    }

    private static uint NextAutoSeed()
    {
        uint s = Interlocked.Add(ref s_autoSeed, 0x6C8E9CF5u);
        s ^= s >> 16;
        s *= 0x7FEB352Du;
        s ^= s >> 15;
        return s;
    }

    // ---- simulation ----

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds: emission, then every particle's motion and death.</summary>
    public void Simulate(float dt)
    {
        if (_paused || dt <= 0f || IsDestroyed) return;
        var m = EmitterMatrix();
        Age(dt, m);
        if (_playing && _emitting) EmitFor(dt, m);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finished();
        }
    }

    private void EmitFor(float dt, in Matrix4x4 m)
    {
        double step = dt;
        if (_delayLeft > 0)
        {
            if (_delayLeft >= step) { _delayLeft -= step; return; }
            step -= _delayLeft;
            _delayLeft = 0;
        }
        float duration = Math.Max(Duration, 1e-3f);
        double remaining = step;
        int guard = 0;
        while (remaining > 0 && _emitting && guard++ < 8)
        {
            double start = _time;
            double end = Math.Min(start + remaining, duration);
            double span = end - start;
            // Rate: spread over the span, each particle aged by how long ago in the span it was born.
            _emitCarry += EmissionRate * span;
            int n = (int)Math.Floor(_emitCarry + 1e-9);
            _emitCarry -= n;
            double ageAtEnd = remaining - span; // time after this span within the step
            if (n > 0) Spawn(n, (float)(ageAtEnd + span - span / n * 0.5), (float)(span / n), m);
            foreach (var b in Bursts)
            {
                for (int r = 0, reps = b.Repeats; r < reps; r++)
                {
                    double bt = b.Time + r * b.Interval;
                    if (bt > duration) break;
                    bool inside = bt > start || (_cycleStart && bt >= start);
                    if (inside && bt <= end && b.Count > 0) Spawn(b.Count, (float)(end - bt + ageAtEnd), 0f, m);
                }
            }
            _cycleStart = false;
            remaining -= span;
            _time = end;
            if (_time >= duration - 1e-9)
            {
                if (Loop) { _time = 0; _cycleStart = true; }
                else { _emitting = false; _time = duration; }
            }
        }
    }

    /// <summary>Births <paramref name="n"/> particles, the first aged <paramref name="age"/> s, each next one <paramref name="ageStep"/> s younger.</summary>
    private void Spawn(int n, float age, float ageStep, in Matrix4x4 emitter)
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length < max && _count + n > _particles.Length)
            Array.Resize(ref _particles, Math.Min(max, Math.Max(_count + n, Math.Max(16, _particles.Length * 2))));
        var shape = Shape;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        float axis = (90f + shape.Rotation) * MathUtil.Deg2Rad;
        for (int i = 0; i < n; i++, age -= ageStep)
        {
            if (_count >= max || _count >= _particles.Length) return;
            ref var p = ref _particles[_count];
            float lifetime = StartLifetime.At(_random.Next());
            float a = Math.Max(0f, age);
            if (lifetime <= 0f || a >= lifetime) continue;
            SampleShape(shape, axis, out var pos, out var dir);
            float speed = StartSpeed.At(_random.Next());
            var vel = dir * speed;
            if (world)
            {
                var wp = Vector3.Transform(new Vector3(pos, 0), emitter);
                pos = new Vector2(wp.X, wp.Y);
                var wd = Vector3.TransformNormal(new Vector3(vel, 0), emitter);
                // Direction from the emitter's orientation, speed as set (the emitter's scale does not stretch it).
                float len = new Vector2(wd.X, wd.Y).Length();
                vel = len > 1e-6f ? new Vector2(wd.X, wd.Y) / len * speed : Vector2.Zero;
                p.Depth = wp.Z;
            }
            else p.Depth = 0f;
            p.Position = pos;
            p.Velocity = vel;
            p.Lifetime = lifetime;
            p.Age = 0f;
            p.StartSize = StartSize.At(_random.Next());
            p.Rotation = StartRotation.At(_random.Next());
            p.AngularVelocity = AngularVelocity.At(_random.Next());
            p.StartColor = StartColor;
            _count++;
            if (a > 0f)
            {
                Advance(ref p, a, GravityIn(emitter));
                p.Age = a;
            }
        }
    }

    private void SampleShape(in ParticleShape s, float axis, out Vector2 pos, out Vector2 dir)
    {
        float u = _random.Next(), v = _random.Next();
        switch (s.Type)
        {
            case ParticleShapeType.Point:
            {
                float a = u * MathF.Tau;
                pos = Vector2.Zero;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                return;
            }
            case ParticleShapeType.Circle:
            {
                float a = axis + (u - 0.5f) * s.Arc * MathUtil.Deg2Rad;
                float r = s.EmitFromEdge ? s.Radius : s.Radius * MathF.Sqrt(v);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r;
                return;
            }
            case ParticleShapeType.Box:
            {
                var across = new Vector2(MathF.Cos(axis - MathF.PI / 2), MathF.Sin(axis - MathF.PI / 2));
                dir = new Vector2(MathF.Cos(axis), MathF.Sin(axis));
                pos = across * ((u - 0.5f) * s.BoxSize.X) + dir * ((v - 0.5f) * s.BoxSize.Y);
                return;
            }
            default:
            {
                // Cone: the spot across the base sets the fan angle, so the spray opens evenly.
                float f = u * 2f - 1f;
                var across = new Vector2(MathF.Cos(axis - MathF.PI / 2), MathF.Sin(axis - MathF.PI / 2));
                pos = across * (f * s.Radius);
                float spread = s.Radius > 0f ? f : v * 2f - 1f;
                float a = axis - spread * s.Angle * MathUtil.Deg2Rad;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                return;
            }
        }
    }

    private void Age(float dt, in Matrix4x4 emitter)
    {
        if (_count == 0) return;
        var g = GravityIn(emitter);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            Advance(ref p, dt, g);
        }
    }

    private void Advance(ref Particle p, float dt, Vector2 gravity)
    {
        p.Velocity += gravity * dt;
        if (Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
        p.Position += p.Velocity * dt;
        p.Rotation += p.AngularVelocity * dt;
    }

    /// <summary>Gravity in the simulation space: world down, or world down turned into the emitter's frame.</summary>
    private Vector2 GravityIn(in Matrix4x4 emitter)
    {
        var g = new Vector2(0, -Gravity * GravityModifier);
        if (SimulationSpace == ParticleSimulationSpace.World || g == Vector2.Zero) return g;
        if (!Matrix4x4.Invert(emitter, out var inv)) return g;
        var l = Vector3.TransformNormal(new Vector3(g, 0), inv);
        return new Vector2(l.X, l.Y);
    }

    private Matrix4x4 EmitterMatrix() => gameObject != null ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    private void Finished()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
        }
    }

    // ---- drawing ----

    public override Bounds Bounds
    {
        get
        {
            var m = RenderMatrix;
            if (_count == 0) return new Bounds(m.Translation, Vector3.Zero);
            bool world = SimulationSpace == ParticleSimulationSpace.World;
            Bounds b = default;
            for (int i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                var c = world ? new Vector3(p.Position, p.Depth) : Vector3.Transform(new Vector3(p.Position, 0), m);
                float h = p.StartSize * SizeOverLifetime.At(p.NormalizedAge) * 0.7072f;
                var pb = new Bounds(c, new Vector3(2 * h, 2 * h, 0));
                if (i == 0) b = pb; else { b.Encapsulate(pb.Min); b.Encapsulate(pb.Max); }
            }
            return b;
        }
    }

    public override void Draw(RenderContext rc)
    {
        if (_count == 0) return;
        var sprite = Sprite;
        var texture = sprite?.Texture ?? DefaultTexture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1, aspect = 1f;
        if (sprite != null)
        {
            sprite.Uv(0, 0, sprite.Rect.Width, sprite.Rect.Height, out u0, out v0, out u1, out v1);
            aspect = sprite.Rect.Width / (float)sprite.Rect.Height;
        }
        var toPixel = SimulationSpace == ParticleSimulationSpace.World ? rc.WorldToPixel : RenderMatrix * rc.WorldToPixel;
        var size = SizeOverLifetime;
        var colour = ColorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.NormalizedAge;
            float s = p.StartSize * size.At(t);
            if (s <= 0f) continue;
            // The larger side of the picture is the particle's size.
            float hw = 0.5f * s * (aspect >= 1 ? 1 : aspect), hh = 0.5f * s * (aspect >= 1 ? 1 / aspect : 1);
            float rad = p.Rotation * MathUtil.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var right = new Vector2(cos, sin) * hw;
            var up = new Vector2(-sin, cos) * hh;
            var c = p.Position;
            var q = new Quad
            {
                P0 = Vector2.Transform(c - right + up, toPixel),
                P1 = Vector2.Transform(c + right + up, toPixel),
                P2 = Vector2.Transform(c + right - up, toPixel),
                P3 = Vector2.Transform(c - right - up, toPixel),
                Uv0 = new(u0, v0), Uv1 = new(u1, v0), Uv2 = new(u1, v1), Uv3 = new(u0, v1),
                Tint = p.StartColor * colour.At(t),
            };
            rc.DrawQuad(texture, q);
        }
    }

    /// <summary>A 32×32 soft white dot, the picture of particles without a sprite.</summary>
    public static Texture DefaultTexture => s_defaultTexture ??= MakeDot(32);

    private static Texture MakeDot(int n)
    {
        var px = new byte[n * n * 4];
        float r = n / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp((1f - d) * 3f, 0f, 1f); // solid centre, soft rim
            int i = (y * n + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(a * a * (3 - 2 * a) * 255f);
        }
        return new Texture("particle-dot", n, n, px);
    }
}

/*
 * Compares stepping a pile of boxes through the engine's physics adapter with stepping the same
 * pile in Aether directly. Ours and Raw each build the scene from the shared Layout and constants,
 * and a second Ours adds collision listeners. Run warms all three up together, then measures them
 * in rounds, collecting times, bytes and a per-round ratio from which the overhead is taken. The
 * worlds keep their state from round to round, so they must receive equal numbers of steps for the
 * contact counts and heights printed at the end to be comparable.
 */
using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using TinKnight.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Benchmarks;

/// <summary>
/// One physics step of 300 stacked boxes (about 1,000 solver contacts), through our adapter and through
/// raw Aether.Physics2D stepping the same scene, in the same run. Sleeping is off in both so every step
/// solves every contact, and both give the time-of-impact pass the same work: a pair that was touching
/// and whose bodies cannot pass through anything this step is left out of it (our adapter's rule, repeated
/// on the raw side). Reports ms per step, our overhead, and bytes allocated per step.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    public string Name => "physics-step-300";

    /// <summary>
    /// 20 columns by 15 rows give the 300 boxes. Rounds is odd so that the median is a real middle
    /// sample.
    /// </summary>
    private const int Columns = 20, Rows = 15, Steps = 200, Rounds = 21;
    private const float Dt = 0.02f, Size = 0.5f;

    public void Run(TextWriter output)
    {
        var ours = new Ours(listeners: false);
        var raw = new Raw();
        var oursListening = new Ours(listeners: true);
        // One delegate steps all three worlds, so they leave the warm-up having advanced by the
        // same number of steps.
        WarmUp.For(() => { ours.Step(); raw.Step(); oursListening.Step(); });

        var oursTimes = new List<double>();
        var rawTimes = new List<double>();
        var listeningTimes = new List<double>();
        long oursBytes = 0, rawBytes = 0, listeningBytes = 0;
        var ratios = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            // Alternate who goes first so drift in the machine's speed hits both alike.
            double tr, to;
            if (r % 2 == 0) { tr = Measure(raw.Step, ref rawBytes); to = Measure(ours.Step, ref oursBytes); }
            else { to = Measure(ours.Step, ref oursBytes); tr = Measure(raw.Step, ref rawBytes); }
            rawTimes.Add(tr);
            oursTimes.Add(to);
            // The ratio is taken within a round, where both sides ran back to back, so a slow
            // spell affects both parts of it. The listening world is outside the pairing and
            // yields no ratio.
            ratios.Add(to / tr);
            listeningTimes.Add(Measure(oursListening.Step, ref listeningBytes));
        }
        double o = Median(oursTimes), a = Median(rawTimes), l = Median(listeningTimes);
        // A median ratio of 1.12 becomes an overhead of 12 %, which meets the goal of 15.
        double overhead = (Median(ratios) - 1) * 100;
        output.WriteLine($"bodies {Columns * Rows}, solver contacts ours {ours.World.ContactCount} / raw {raw.World.ContactCount}, touching {ours.Touching()} / {raw.Touching()}");
        output.WriteLine($"raw Aether        {a:F3} ms/step   {rawBytes / (double)(Rounds * Steps):F0} B/step");
        output.WriteLine($"our adapter       {o:F3} ms/step   {oursBytes / (double)(Rounds * Steps):F0} B/step   overhead {overhead:F1} % (median of {Rounds} paired rounds)");
        output.WriteLine($"adapter+listeners {l:F3} ms/step   {listeningBytes / (double)(Rounds * Steps):F0} B/step   (every box hears collision enter/exit)");
        output.WriteLine($"same result: top box y ours {ours.TopY():F4}, raw {raw.TopY():F4}");
        Goal.AtMost(output, "adapter overhead over raw stepping", overhead, 15, "%");
    }

    /// <summary>
    /// Returns the mean time of one step over a batch of 200, but adds the whole batch's bytes to
    /// the running total. That is why the report divides bytes by Rounds * Steps, 4,200, and leaves
    /// times undivided.
    /// </summary>
    private static double Measure(Action step, ref long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) step();
        sw.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return sw.Elapsed.TotalMilliseconds / Steps;
    }

    private static double Median(List<double> xs)
    {
        // Sorts a copy, leaving the samples in round order. With 21 samples the result is element
        // 10; an even count would give the upper of the two middle ones.
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>
    /// Yields box centres, bottom row first, with neighbours exactly touching. Column 0 is at x =
    /// (0 - 10 + 0.5) * 0.5 = -4.75 and column 19 at 4.75; rows run from y = 0.25 to 7.25. Both
    /// scenes must use it to stay the same.
    /// </summary>
    private static IEnumerable<(float x, float y)> Layout()
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                yield return ((c - Columns / 2f + 0.5f) * Size, Size * 0.5f + r * Size);
    }

    private sealed class Ours
    {
        private readonly EngineContext _ctx;
        private readonly PhysicsWorld2D _world;
        private readonly List<Rigidbody2D> _bodies = new();

        public Ours(bool listeners)
        {
            _ctx = new EngineContext();
            _world = PhysicsWorld2D.Of(_ctx);
            Static("Ground", 0, -0.5f, 40, 1);
            // The wall is 1 wide and centred at -5.5, so its inner face lies at -5, flush with the
            // left edge of the first column. The ground's top face is at y = 0 in the same way.
            Static("WallL", -Columns * Size / 2 - 0.5f, 5, 1, 12);
            Static("WallR", Columns * Size / 2 + 0.5f, 5, 1, 12);
            foreach (var (x, y) in Layout())
            {
                var go = new GameObject("Box");
                go.Transform.Position = new System.Numerics.Vector3(x, y, 0);
                var rb = go.AddComponent<Rigidbody2D>();
                rb.UseAutoMass = true;
                rb.SleepingAllowed = false;
                go.AddComponent<BoxCollider2D>().Size = new NVec(Size, Size);
                if (listeners) go.AddComponent<Listener>();
                _bodies.Add(rb);
            }
        }

        /// <summary>
        /// Exposes the Aether world beneath the adapter, so contacts are counted by the same code
        /// for both sides.
        /// </summary>
        public World World => _world.world;

        private static void Static(string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.Transform.Position = new System.Numerics.Vector3(x, y, 0);
            go.AddComponent<BoxCollider2D>().Size = new NVec(w, h);
        }

        public void Step()
        {
            // Two Ours instances with separate contexts are stepped in turn, so each makes its own
            // current before stepping.
            _ctx.MakeCurrent();
            // One frame per step: the worst case for per-frame caches (frames give 1 or 2 steps).
            _ctx.Time.FrameCount++;
            _world.Step(Dt);
        }

        public int Touching() => CountTouching(World);
        public float TopY() => _bodies.Max(b => b.Position.Y);
    }

    private sealed class Listener : Component
    {
        /// <summary>
        /// Goes up on enter and down on exit, giving the callbacks a small, allocation-free job.
        /// </summary>
        public int Count;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Count++;
        protected internal override void OnCollisionExit2D(Collision2D collision) => Count--;
    }

    private sealed class Raw
    {
        public readonly World World = new(new AVec(0, -9.81f));
        private readonly List<Body> _bodies = new();
        private readonly List<nkast.Aether.Physics2D.Dynamics.Contacts.Contact> _skipped = new();

        /// <summary>Per body: may it move more than half its size this step (then its contacts keep the time-of-impact pass).</summary>
        private sealed class Crossing { public bool May; }

        public Raw()
        {
            Static(0, -0.5f, 40, 1);
            Static(-Columns * Size / 2 - 0.5f, 5, 1, 12);
            Static(Columns * Size / 2 + 0.5f, 5, 1, 12);
            foreach (var (x, y) in Layout())
            {
                var b = World.CreateBody(new AVec(x, y), 0, BodyType.Dynamic);
                b.SleepingAllowed = false;
                b.Tag = new Crossing();
                var f = b.CreateRectangle(Size, Size, 1f, AVec.Zero);
                f.Friction = 0.4f;
                _bodies.Add(b);
            }
            // Called for a contact after it is solved. Disabling it here keeps it out of the
            // time-of-impact pass later in the same step, while its ordinary solving has already
            // been done.
            World.ContactManager.PostSolve = (contact, _) =>
            {
                // Contacts already disabled are left alone, so _skipped holds only those switched
                // off here and Step re-enables no others.
                if (!contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) return;
                // Static bodies carry no Crossing tag and never match, so a box against the ground
                // or a wall is judged by the box alone.
                if (contact.FixtureA.Body.Tag is Crossing { May: true } || contact.FixtureB.Body.Tag is Crossing { May: true }) return;
                contact.Enabled = false;
                _skipped.Add(contact);
            };
        }

        private void Static(float x, float y, float w, float h)
        {
            var b = World.CreateBody(new AVec(x, y), 0, BodyType.Static);
            b.CreateRectangle(w, h, 1f, AVec.Zero).Friction = 0.4f;
        }

        public void Step()
        {
            // Speed that gravity can add in one step: 9.81 * 0.02, about 0.196. The flags must be
            // set before World.Step because PostSolve reads them during it.
            float g = World.Gravity.Length() * Dt;
            foreach (var b in _bodies)
            {
                // A resting box could move (0 + 0.196) * 0.02, about 0.004, far below the limit of
                // 0.25, so its contacts may be skipped. The flag turns on at a speed of roughly
                // 12.3.
                var v = b.LinearVelocity;
                ((Crossing)b.Tag).May = (MathF.Sqrt(v.X * v.X + v.Y * v.Y) + g) * Dt >= 0.5f * Size;
            }
            World.Step(Dt);
            // Undoes the disabling once the step is over, so the flag affects only the step it was
            // set in; clearing the list keeps its capacity for the next one.
            foreach (var c in _skipped) c.Enabled = true;
            _skipped.Clear();
        }

        public int Touching() => CountTouching(World);
        /// <summary>
        /// Height of the highest box's centre, not its top edge; close values on both sides suggest
        /// the two simulations agree.
        /// </summary>
        public float TopY() => _bodies.Max(b => b.Position.Y);
    }

    private static int CountTouching(World w)
    {
        int n = 0;
        // ContactList is the head of a circular list and not a contact itself, so the walk starts
        // after it and ends on returning to it; an empty list gives 0. Contacts whose shapes do
        // not touch are passed over.
        for (var c = w.ContactList.Next; c != w.ContactList; c = c.Next) if (c.IsTouching) n++;
        return n;
    }
}

/*
 * Serves as the target that template loading, cloning and event calls act on. Its fields cover the
 * value kinds and access rules under test, Awake records what was already set when it ran, and the
 * operations report to the CallJournal so tests can check calls and their order.
 */
namespace TinKnight.Engine.Tests.Templates;

/// <summary>A component with one field of every kind templates set, and operations event lists call.</summary>
public sealed class SwitchProbe : AbstractProbe
{
    public int count;
    public float speed = 1f;
    /// <summary>
    /// The attribute bounds are enforced when a template sets the field: 1.5 is refused. For weight
    /// below, the minimum is exclusive, so 0 is refused as well.
    /// </summary>
    [Range(0, 1)] public float share;
    [Min(0, Exclusive = true)] public float weight = 1;
    public bool flag;
    public string label = null!;
    public ProbeMode mode;
    public ProbeFlags flags;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.White;
    public LayerMask mask;
    public List<int> numbers = null!;
    public string[] words = null!;
    public GameObject? other;
    public Transform? anchor;
    public CounterProbe? counter;
    public List<Transform> points = null!;
    public VoidEvent m_voidEvent = null!;
    public BoolEvent boolEvent = null!;
    public TransformEvent tfEvent = null!;
    public Prefab? spawn;
    public TextAsset? text;
    public SwitchProbe? template;
    public ProbeSettings settings = null!;
    /// <summary>
    /// Private, but opted in through its attributes, unlike hidden below, which templates refuse
    /// and copies leave at 7.
    /// </summary>
    [SerializeField, TemplateField] private int secret = 0;
    private int hidden = 7;
    /// <summary>
    /// An auto-property is copied with the object, whereas Loudness, whose accessors have bodies,
    /// is not.
    /// </summary>
    public int Volume { get; set; }
    private float loudness;
    public float Loudness { get => loudness; set => loudness = value; }

    [NonSerialized] public int awakeCount;
    [NonSerialized] public string awakeSaw = "";

    public int Secret => secret;
    public int Hidden => hidden;
    public void SetHidden(int v) => hidden = v;

    protected internal override void Awake()
    {
        awakeCount++;
        // Taken during Awake, so it shows which fields were set before that moment; events=-1
        // means the event list was still null.
        awakeSaw = $"count={count} other={(other is null ? "null" : other.Name)} events={(m_voidEvent?.PersistentCount ?? -1)}";
    }

    public void Hit() => CallJournal.Write(this, "Hit");
    public void SetFlag(bool v) { flag = v; CallJournal.Write(this, $"SetFlag({v})"); }
    public void Add(int n) { count += n; CallJournal.Write(this, $"Add({n})"); }
    public void SetSpeed(float s) { speed = s; CallJournal.Write(this, $"SetSpeed({s})"); }
    public void Say(string s) => CallJournal.Write(this, $"Say({s})");
    public void SetMode(ProbeMode m) => CallJournal.Write(this, $"SetMode({m})");
    /// <summary>
    /// The two Attach overloads share a name, so lookups by name have to choose by parameters.
    /// </summary>
    public void Attach(Transform? t) => CallJournal.Write(this, $"Attach({(t is null ? "null" : t.Name)})");
    public void Attach() => CallJournal.Write(this, "Attach()");
    public void Boom() => throw new InvalidOperationException("boom");
    public void Echo(bool v) => CallJournal.Write(this, $"Echo({v})");
    public void Pair(Transform a, Transform b) => CallJournal.Write(this, $"Pair({a.Name},{b.Name})");
    public void Move(Vector3 v) => CallJournal.Write(this, "Move");
    /// <summary>
    /// Returns a value, and so is not accepted as an event operation.
    /// </summary>
    public int Compute() => count;
}

/// <summary>
/// Plays one scripted moment on the knight course in place of the player's controls: the driver lets go
/// of the knight and this component moves it the way a player would (Move every physics step, Perform
/// every frame), so a screenshot after a fixed number of frames always shows the same state.
/// </summary>
public class KnightCourseScript : Component
{
    public enum Mode { Idle, Run, Air, Ladder, Water, Dead, Staff }

    public static readonly string[] Modes = Enum.GetNames<Mode>().Select(n => n.ToLowerInvariant()).ToArray();

    public Mode mode;

    private Character? _knight;
    private int _frame;

    public static bool TryParse(string text, out Mode mode) => Enum.TryParse(text, ignoreCase: true, out mode);

    protected override void Start()
    {
        _knight = GameObject.Find("Knight")?.GetComponent<Character>();
        if (_knight == null) { Log.Error("The course has no Knight"); return; }
        if (mode == Mode.Idle) return; // the player's own controls stay on
        var ctrl = FindObjectOfType<UnitCtrl>();
        if (ctrl != null) ctrl.curCharacter = null;
        var start = mode switch
        {
            Mode.Ladder => new Vector3(18f, 0.6f, 0f),
            Mode.Water => new Vector3(24.2f, 1.2f, 0f),
            Mode.Staff => new Vector3(13.9f, 7.05f, 0f),
            _ => _knight.Transform.Position,
        };
        _knight.Transform.Position = start;
    }

    protected override void FixedUpdate()
    {
        if (_knight == null || mode == Mode.Idle) return;
        var axis = mode switch
        {
            Mode.Run => new Vector2(0.5f, 0f),
            Mode.Ladder => new Vector2(0f, 1f),
            Mode.Water => new Vector2(0.5f, 0f),
            Mode.Staff when _frame < 22 => new Vector2(0.5f, 0f),
            _ => Vector2.Zero,
        };
        _knight.Move(axis, axis.X != 0f);
    }

    protected override void Update()
    {
        if (_knight == null || mode == Mode.Idle) return;
        _frame++;
        var act = Character.Action.None;
        if (mode == Mode.Air && _frame == 20) act = Character.Action.Jump;
        if (mode == Mode.Dead && _frame == 15) _knight.ApplyDamage(999, 0f);
        _knight.Perform(act);
    }
}

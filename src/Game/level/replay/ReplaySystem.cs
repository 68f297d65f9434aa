using TinKnight.Engine;

/// <summary>
/// Plays a replay through the real game loop, or records one while a person plays. It starts counting
/// physics steps when the first level is built and works between the phases of each frame:
///   BeginFrame   (playing) the controls of the coming step are put into the game's input
///   PhysicsStep  after each step (the physics world steps first): the knight is checked (playing) or
///                sampled (recording); the controls of a following step of the same frame are put in
///   Input        (playing) the controls of the frame's last step stand for the frame's updates and UI
/// A replayed level takes its input from the replay only: keys and clicks of the window are not seen.
/// Frames must be of fixed length (1/30 s) when recording and playing, so both see the same steps.
/// Playing and recording at once re-records a replay: its inputs are played unjudged and the run is written
/// afresh (after a change to a level, its replays' inputs can be kept and their checks renewed).
/// </summary>
public sealed class ReplaySystem : IFrameSystem
{
    /// <summary>Steps between two recorded knight positions.</summary>
    public const int CheckEvery = 25;
    /// <summary>Steps a replay without a result runs on after its last input before it counts as done.</summary>
    public const int Grace = 50;

    private readonly EngineContext _ctx;
    private readonly ReplayFile _file;
    private readonly ReplayFile? _source;
    private readonly string _name;
    private readonly bool _recording;
    private readonly string? _savePath;
    private readonly InputState _input = new();
    private GameCtrl? _game;
    private int _step = -1; // steps done since the level was built; -1 before
    private int _cursor, _checkIndex;
    private bool _warnedButtons;

    public int Order => -100;

    /// <summary>Set when the replay has run to its end and matched throughout.</summary>
    public bool Finished { get; private set; }
    /// <summary>Why the replay no longer matches its level, with the step; null while it does.</summary>
    public string? Error { get; private set; }
    public bool Done => Finished || Error != null;
    public int Step => Math.Max(0, _step);
    /// <summary>Whether the level has been built and the steps are being counted.</summary>
    public bool Started => _step >= 0;
    /// <summary>The replay played (also when re-recording), else the one being recorded.</summary>
    public ReplayFile File => _source ?? _file;
    /// <summary>The replay being recorded, or null when only playing.</summary>
    public ReplayFile? Recording => _recording ? _file : null;

    private ReplaySystem(EngineContext ctx, ReplayFile file, string name, bool recording, string? savePath, ReplayFile? source = null)
    {
        _ctx = ctx;
        _file = file;
        _source = recording ? source : file;
        _name = name;
        _recording = recording;
        _savePath = savePath;
    }

    /// <summary>Plays <paramref name="file"/>; the game's input is the replay's from now on.</summary>
    public static ReplaySystem Play(EngineContext ctx, ReplayFile file, string name)
    {
        var s = new ReplaySystem(ctx, file, name, false, null);
        ctx.Services.Set(s._input);
        ctx.Services.Set(s);
        ctx.AddSystem(s);
        return s;
    }

    /// <summary>Records the first level played into <paramref name="path"/>, written when the level ends or the game quits.</summary>
    public static ReplaySystem Record(EngineContext ctx, string path)
    {
        var s = new ReplaySystem(ctx, new ReplayFile(), path, true, path);
        ctx.Services.Set(s);
        ctx.AddSystem(s);
        return s;
    }

    /// <summary>Plays the inputs of <paramref name="source"/> without judging them and records the run into <paramref name="path"/>.</summary>
    public static ReplaySystem Rerecord(EngineContext ctx, ReplayFile source, string path)
    {
        var s = new ReplaySystem(ctx, new ReplayFile(), path, true, path, source);
        ctx.Services.Set(s._input);
        ctx.Services.Set(s);
        ctx.AddSystem(s);
        return s;
    }

    public static ReplaySystem? Of(EngineContext ctx) => ctx.Services.Get<ReplaySystem>();

    void IFrameSystem.BeginFrame()
    {
        if (Done) return;
        if (_step < 0)
        {
            _game ??= Component.FindObjectOfType<GameCtrl>();
            if (_game?.curGameLevel == null || _game.curLevelData == null) return;
            // However long the level took to read, its first frame runs its steps the same way.
            _ctx.ResetFixedStepPhase();
            _step = 0;
            if (_recording) _file.Level = _game.curLevelData.levelname;
            if (_source != null && _game.curLevelData.levelname != _source.Level)
            {
                Fail($"the replay is of {_source.Level}, but {_game.curLevelData.levelname} was loaded");
                return;
            }
        }
        WatchResult();
        if (Done || _source == null) return;
        _input.BeginFrame();
        Apply(_step);
    }

    void IFrameSystem.PhysicsStep(float dt)
    {
        if (_step < 0 || Done) return;
        var knight = _game?.curCharacter;
        if (_recording) Sample(knight);
        else if (!CheckKnight(knight)) return;
        _step++;
        if (_source == null) return;
        if (_source.Result == "none" && _step >= _source.LastStep + Grace)
        {
            if (_recording) Flush();
            Finished = true;
            return;
        }
        Apply(_step);
    }

    void IFrameSystem.Input()
    {
        if (_step < 0 || Done || _source == null) return;
        Apply(_step - 1);
    }

    /// <summary>Writes what was recorded so far (the game is quitting before the level ended).</summary>
    public void Flush()
    {
        if (!_recording || Finished || _step < 0) return;
        _file.Result = "none";
        _file.ResultStep = _step;
        Save();
    }

    // ---------------- playing ----------------

    private static readonly (ReplayControl control, Key key)[] Keys =
    {
        (ReplayControl.Left, Key.A), (ReplayControl.Right, Key.D), (ReplayControl.Jump, Key.W),
        (ReplayControl.Down, Key.S), (ReplayControl.Action, Key.F),
    };

    private void Apply(int step)
    {
        var (controls, pointer) = _source!.At(Math.Max(0, step), ref _cursor);
        foreach (var (control, key) in Keys) _input.SetKey(key, (controls & control) != 0);
        var cam = Camera.Main;
        if (pointer is { } world && cam != null)
        {
            var s = cam.WorldToScreenPoint(new Vector3(world, 0f));
            _input.SetPointer(0, new Vector2(s.X, cam.PixelHeight - s.Y), true);
        }
        else if (_input.Pointers.Count > 0) _input.SetPointer(0, _input.Pointers[0].Position, false);
    }

    private bool CheckKnight(Character? knight)
    {
        while (_checkIndex < _file.Checks.Count && _file.Checks[_checkIndex].Step < _step) _checkIndex++;
        if (_checkIndex >= _file.Checks.Count || _file.Checks[_checkIndex].Step != _step) return true;
        var want = _file.Checks[_checkIndex++].Knight;
        if (knight == null || knight.IsDestroyed) { Fail($"the replay expects the knight at ({F(want.X)}, {F(want.Y)}), but there is no knight"); return false; }
        var p = knight.Transform.Position;
        if (MathF.Abs(p.X - want.X) > ReplayFile.Tolerance || MathF.Abs(p.Y - want.Y) > ReplayFile.Tolerance)
        {
            Fail($"the knight is at ({F(p.X)}, {F(p.Y)}), but the replay expects ({F(want.X)}, {F(want.Y)})");
            return false;
        }
        return true;
    }

    private void WatchResult()
    {
        var game = _game;
        if (game == null) return;
        bool over = game.IsLevelOver;
        string now = over ? (game.gameResult ? "win" : "lose") : "none";
        if (_recording)
        {
            if (!over) return;
            _file.Result = now;
            _file.ResultStep = _step;
            Save();
            Finished = true;
            return;
        }
        if (over)
        {
            if (_file.Result == "none") { Fail($"the level ended ({Said(now)}), but the replay expects no result"); return; }
            if (now != _file.Result || _step != _file.ResultStep)
            {
                Fail($"the level ended ({Said(now)}), but the replay expects {Said(_file.Result)} at step {_file.ResultStep}");
                return;
            }
            Finished = true;
            return;
        }
        if (_file.Result != "none" && _step > _file.ResultStep)
            Fail($"the replay expects {Said(_file.Result)} at step {_file.ResultStep}, but the level has no result yet");
    }

    private static string Said(string result) => result switch { "win" => "a win", "lose" => "a loss", _ => "no result" };

    private void Fail(string why)
    {
        Error = $"replay {_name}: step {Math.Max(0, _step)}: {why}";
        Log.Error(Error);
    }

    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    // ---------------- recording ----------------

    private void Sample(Character? knight)
    {
        var unit = _game?.unitCtrl;
        var controls = ReplayControl.None;
        if (unit != null)
        {
            // What the driver made of every input device in this step.
            if (unit.axis.X < 0) controls |= ReplayControl.Left;
            else if (unit.axis.X > 0) controls |= ReplayControl.Right;
            if (unit.axis.Y > 0) controls |= ReplayControl.Jump;
            else if (unit.axis.Y < 0) controls |= ReplayControl.Down;
            var input = Input.State;
            if (input.GetKey(Key.F) || input.GetButton(GamepadButton.West) || (unit.actionButton != null && unit.actionButton.isButtonDown))
                controls |= ReplayControl.Action;
            if (!_warnedButtons && AnyOnScreen(unit))
            {
                _warnedButtons = true;
                Log.Warning("recording: the on-screen buttons reach the knight a frame later than the keys do, so a replay of them may part from this run; record with the keyboard or a gamepad");
            }
        }
        _file.Append(_step, controls, PointerInWorld());
        if (knight != null && _step % CheckEvery == 0)
        {
            var p = knight.Transform.Position;
            _file.Checks.Add(new ReplayFile.Check { Step = _step, Knight = new Vector2(Round(p.X), Round(p.Y)) });
        }
    }

    private static bool AnyOnScreen(UnitCtrl u)
        => (u.leftButton?.IsPress ?? false) || (u.rightButton?.IsPress ?? false) || (u.jumpButton?.IsPress ?? false) || (u.downButton?.IsPress ?? false);

    // A press that the UI did not take (a drag of a level object, a tap on one) in world units.
    private Vector2? PointerInWorld()
    {
        var input = Input.State;
        if (input.Pointers.Count == 0) return null;
        var p = input.Pointers[0];
        if (p.Phase == PointerPhase.Ended) return null;
        if (EventSystem.Current.IsPointerOverUI(p.Id)) return null;
        var cam = Camera.Main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(p.Position.X, cam.PixelHeight - p.Position.Y, 0f));
        return new Vector2(Round(w.X), Round(w.Y));
    }

    private static float Round(float v) => MathF.Round(v, 3);

    private void Save()
    {
        if (_savePath == null) return;
        try
        {
            _file.Save(_savePath);
            Log.Info($"recorded {_file.Level}: {_file.InputSteps} steps, {_file.Result}, into {_savePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the replay could not be written to {_savePath}: {e.Message}");
        }
    }
}

/*
 * Runs the real game in a loop for a span of wall-clock time and gathers what went wrong and how
 * memory moved into one SoakResult. Run starts the game, then per pass ticks the engine once and
 * advances the Drive iterator by one step; Drive looks at which panel is up and writes keys and
 * pointers into the shared InputState, which the next tick reads. Faults arrive either as
 * exceptions caught around the frame or as log lines through OnLog, and both end in Note. After a
 * fault or a quit, StartGame replaces the context, input and game, and a new Drive must replace
 * the old one. GcListener collects the runtime's collection events beside this, and Run copies
 * them out at the end.
 */
using System.Diagnostics;

namespace TinKnight.Soak;

/// <summary>What a soak saw: faults, outcomes and how memory and the collector behaved.</summary>
public sealed class SoakResult
{
    public TimeSpan Duration;
    public long Frames;
    public int LevelsStarted, Won, Lost, Restarts;
    /// <summary>
    /// The two can overlap: a logged error that carries a stack trace raises both, while an
    /// exception caught out of a frame raises Exceptions directly.
    /// </summary>
    public int Exceptions, ErrorLines;
    public double BaselineSeconds;
    /// <summary>
    /// Baseline and final are read after forced collections, so they hold live objects; the peak is
    /// sampled without one and includes garbage, so it is not comparable with them.
    /// </summary>
    public long BaselineHeapBytes, FinalHeapBytes, PeakHeapBytes;
    public long BaselineWorkingSet, FinalWorkingSet, BaselineCommitted, FinalCommitted;
    public int Gen2Total, Gen2AfterBaseline;
    /// <summary>Why the Gen 2 collections after the baseline ran (the runtime's reason names).</summary>
    public readonly Dictionary<string, int> Gen2Reasons = new();
    /// <summary>The types most often behind large-object allocation ticks after the baseline.</summary>
    public readonly Dictionary<string, int> LargeAllocations = new();
    /// <summary>Each distinct fault (its first line) with how often it came.</summary>
    public readonly Dictionary<string, int> Faults = new();

    /// <summary>
    /// Growth from 40 MB to 42 MB gives 5.0. A baseline of 0, as when no sample was taken, gives 0
    /// instead of a division by zero.
    /// </summary>
    public double HeapGrowthPercent => BaselineHeapBytes == 0 ? 0 : 100.0 * (FinalHeapBytes - BaselineHeapBytes) / BaselineHeapBytes;
    public double WorkingSetGrowthPercent => BaselineWorkingSet == 0 ? 0 : 100.0 * (FinalWorkingSet - BaselineWorkingSet) / BaselineWorkingSet;
    public bool Clean => Exceptions == 0 && ErrorLines == 0;

    /// <summary>
    /// The rate at the end sets the collections after the baseline against the levels of the whole
    /// run: 3 collections and 600 levels give 5.0 per 1000.
    /// </summary>
    public string Summary() =>
        $"soak: {Duration.TotalSeconds:F0} s, {Frames} frames, {LevelsStarted} levels started, {Won} won, {Lost} lost, " +
        $"{Exceptions} exceptions, {ErrorLines} error lines, {Restarts} restarts, " +
        $"heap {BaselineHeapBytes / 1048576.0:F1} -> {FinalHeapBytes / 1048576.0:F1} MB ({HeapGrowthPercent:+0.0;-0.0} %) after {BaselineSeconds:F0} s, " +
        $"working set {BaselineWorkingSet / 1048576.0:F1} -> {FinalWorkingSet / 1048576.0:F1} MB ({WorkingSetGrowthPercent:+0.0;-0.0} %; GC heap committed {BaselineCommitted / 1048576.0:F1} -> {FinalCommitted / 1048576.0:F1} MB), " +
        $"gen2 {Gen2AfterBaseline} after {BaselineSeconds:F0} s ({Gen2Total} in all; {(LevelsStarted == 0 ? 0 : 1000.0 * Gen2AfterBaseline / LevelsStarted):F1} per 1000 levels started)" +
        (Gen2Reasons.Count == 0 ? "" : $" [{string.Join(", ", Gen2Reasons.Select(r => $"{r.Key} {r.Value}"))}]");
}

/// <summary>
/// Plays the game headless as the executable composes it, with seeded random input: through the consent,
/// the start menu and the picker into every made level, walking, jumping, attacking, tapping and dragging,
/// pausing and going on, retrying, going home, taking the next level, asking for the hint and skipping
/// with it, sitting through and closing ads. Frames run as fast as they go (each one 1/30 s of game time).
/// </summary>
public sealed class SoakRun
{
    /// <summary>
    /// The game's screen size, the random points and the flip in Centre all use these, so pointer
    /// positions and layout agree.
    /// </summary>
    public const int Width = 1334, Height = 750;
    /// <summary>
    /// Game time per tick is fixed however fast the loop runs, so frame counts below convert
    /// directly: 36 frames are 1.2 s of game time.
    /// </summary>
    private const double Frame = 1.0 / 30;

    private readonly Random _rng;
    private readonly string _dataDir;
    /// <summary>
    /// Lives as long as the instance, so a second Run would add to the counts of the first; use one
    /// SoakRun per run.
    /// </summary>
    private readonly SoakResult _result = new();
    private readonly List<(int chapter, int level)> _levels = new();
    /// <summary>
    /// StartGame replaces these three on every start, which is why the player's routines read the
    /// fields afresh instead of keeping them over a restart.
    /// </summary>
    private EngineContext _ctx = null!;
    private InputState _input = null!;
    private GameCtrl _game = null!;
    /// <summary>
    /// Latch that makes a finished level count once, though IsLevelOver stays true over many
    /// frames.
    /// </summary>
    private bool _ended;

    public SoakRun(int seed, string dataDir)
    {
        _rng = new Random(seed);
        _dataDir = dataDir;
    }

    /// <summary>The levels played (every one that is made), found when the run starts.</summary>
    public IReadOnlyList<(int chapter, int level)> Levels => _levels;

    public SoakResult Run(TimeSpan duration, TextWriter? progress = null)
    {
        var watch = Stopwatch.StartNew();
        // Memory and the collector are judged from here on: the first stretch is warm-up (everything read once).
        var baselineAt = TimeSpan.FromSeconds(Math.Min(60, duration.TotalSeconds / 4));
        // A run of 600 s takes its baseline at 60 s, one of 120 s at 30 s.
        bool baselineTaken = false;
        int gen2AtStart = GC.CollectionCount(2), gen2AtBaseline = 0;
        var nextReport = TimeSpan.FromSeconds(60);

        // These switches are static and outlive the run, so the finally block puts them back even
        // when a start fails.
        bool logWas = Log.Enabled, consoleWas = Log.ConsoleEnabled;
        Log.Enabled = true;
        Log.ConsoleEnabled = false;
        // Hooked up before StartGame so that errors logged while the game starts are counted too.
        using var capture = Log.Capture(OnLog);
        using var gcEvents = new GcListener();
        try
        {
            // Outside the inner try: a game that cannot start is not counted as a fault but ends
            // the run with the exception, and so does a failed restart from the catch block.
            StartGame();
            var driver = Drive().GetEnumerator();
            while (watch.Elapsed < duration)
            {
                try
                {
                    _ctx.Tick(Frame);
                    // BeginFrame comes after the tick and before the driver moves, so what the
                    // driver sets now is still in place when the next tick reads it.
                    _input.BeginFrame();
                    _result.Frames++;
                    // Reads the outcome on the first frame that reports the level over; the line
                    // below rearms the latch once a level is running again.
                    if (_game.IsLevelOver && !_ended) { _ended = true; if (_game.gameResult) _result.Won++; else _result.Lost++; }
                    if (!_game.IsLevelOver) _ended = false;
                    driver.MoveNext();
                }
                catch (Exception e)
                {
                    // A fault out of the frame: count it, then begin again on the same saves, as a player would.
                    _result.Exceptions++;
                    Note("exception out of a frame: " + e);
                    // The context may be half broken after the fault, so a second exception while
                    // shutting down must not stop the restart.
                    try { GameEntry.Shutdown(_ctx); } catch (Exception) { }
                    _result.Restarts++;
                    StartGame();
                    // The old iterator cannot go on: if the exception came from it, it is finished
                    // and MoveNext would just return false, and otherwise it may still hold panels
                    // of the old game.
                    driver = Drive().GetEnumerator();
                }
                if (_ctx.QuitRequested)
                {
                    // Quitting from the menu is a way the game ends: start it again on the same saves.
                    GameEntry.Shutdown(_ctx);
                    _result.Restarts++;
                    StartGame();
                    driver = Drive().GetEnumerator();
                }

                if (!baselineTaken && watch.Elapsed >= baselineAt)
                {
                    baselineTaken = true;
                    _result.BaselineSeconds = watch.Elapsed.TotalSeconds;
                    _result.BaselineHeapBytes = LiveHeap();
                    gen2AtBaseline = GC.CollectionCount(2); // after the measuring collections
                    // Switched on after LiveHeap, whose forced collections are not part of what
                    // the game caused.
                    gcEvents.Counting = true;
                    _result.BaselineWorkingSet = Environment.WorkingSet;
                    _result.BaselineCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes;
                }
                // The mask is zero on every 1024th frame, which keeps the sampling cheap.
                if (baselineTaken && (_result.Frames & 1023) == 0) _result.PeakHeapBytes = Math.Max(_result.PeakHeapBytes, GC.GetTotalMemory(false));
                if (progress != null && watch.Elapsed >= nextReport)
                {
                    // Advances from the planned time, not from now, so the reports keep to whole
                    // minutes; after a stall longer than a minute the missed ones follow on the
                    // next passes.
                    nextReport += TimeSpan.FromSeconds(60);
                    progress.WriteLine($"  {watch.Elapsed.TotalMinutes:F0} min: {_result.Frames} frames, {_result.LevelsStarted} levels, {_result.Won} won, {_result.Lost} lost, " +
                                       $"{_result.Exceptions} exceptions, {_result.ErrorLines} errors, heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, gen2 {GC.CollectionCount(2) - gen2AtStart}");
                }
            }
            // Must come before LiveHeap below, which adds Gen 2 collections of its own; the same
            // holds for Gen2Total.
            _result.Gen2AfterBaseline = GC.CollectionCount(2) - gen2AtBaseline;
            gcEvents.Counting = false;
            // The listener may still be writing from another thread, and a dictionary must not
            // change while it is enumerated, hence its own lock around each copy.
            lock (gcEvents.Reasons) foreach (var (k, v) in gcEvents.Reasons) _result.Gen2Reasons[k] = v;
            lock (gcEvents.LargeTypes) foreach (var (k, v) in gcEvents.LargeTypes.OrderByDescending(t => t.Value).Take(5)) _result.LargeAllocations[k] = v;
            _result.Gen2Total = GC.CollectionCount(2) - gen2AtStart;
            _result.FinalHeapBytes = LiveHeap();
            _result.FinalWorkingSet = Environment.WorkingSet;
            _result.FinalCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes;
            // Shut down after the measurements, so the final heap holds a running game just as the
            // baseline did. The log capture is still on, so errors logged here count.
            GameEntry.Shutdown(_ctx);
        }
        finally
        {
            Log.Enabled = logWas;
            Log.ConsoleEnabled = consoleWas;
        }
        _result.Duration = watch.Elapsed;
        return _result;
    }

    // What stays alive, not what the next collection would sweep: read after a full collection, which is
    // why it is taken only at the two sample points (after the Gen 2 counts are read).
    private static long LiveHeap()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(false);
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        _result.ErrorLines++;
        // The text of a stack trace is the sign of an exception the game caught and logged itself;
        // a plain error message counts as an error line alone.
        if (message.Contains("Exception", StringComparison.Ordinal) && message.Contains("   at ", StringComparison.Ordinal)) _result.Exceptions++;
        Note(message);
    }

    private void Note(string message)
    {
        // The first line is the key, so the same exception met through different call stacks adds
        // up under one entry.
        int end = message.IndexOf('\n');
        var key = end < 0 ? message : message[..end];
        // Caps the table at 50 distinct faults, so messages with changing text cannot grow it and
        // disturb the heap figures; faults already listed go on counting.
        if (_result.Faults.Count < 50 || _result.Faults.ContainsKey(key)) _result.Faults[key] = _result.Faults.GetValueOrDefault(key) + 1;
    }

    private void StartGame()
    {
        // Each start gets the same data directory, so progress and saves carry over a restart.
        var cl = CommandLine.Parse(["--headless", "--data-dir", _dataDir], out var error) ?? throw new InvalidOperationException(error);
        _ctx = TinKnight.Program.CreateEngine(cl);
        // A fresh input state also drops a key or pointer that the abandoned player routine was
        // still holding.
        _input = new InputState();
        _ctx.Services.Set(_input);
        UiSystem.Of(_ctx).ScreenSizeOverride = new Vector2(Width, Height);
        // The house-ad network answers at once: its loading delay is a wait, not a behaviour to soak.
        GdtSDK.ConfigureNetwork(_ctx).LoadDelaySeconds = 0;
        QuitRequest.Install(_ctx, _ctx.Quit);
        if (!TinKnight.Program.StartGame(_ctx, null)) throw new InvalidOperationException("the main scene did not start");
        _ctx.MakeCurrent();
        _game = GameCtrl.Instance;
        // Filled on the first start and kept for later ones. A null from CheckLevel is what admits
        // a level, and the order is by chapter, then level.
        if (_levels.Count == 0)
            for (int c = 1; c <= GameCtrl.ChapterCount; c++)
                for (int l = 1; l <= GameCtrl.LevelsPerChapter; l++)
                    if (GameEntry.CheckLevel(_ctx, c, l) == null) _levels.Add((c, l));
        if (_levels.Count == 0) throw new InvalidOperationException("no level is made");
        _ended = false;
    }

    // ---------------------------------------------------------------------------------------------
    // The player: a routine that yields once per frame.
    // ---------------------------------------------------------------------------------------------

    private IEnumerable<int> Drive()
    {
        // The yielded numbers mean nothing; a yield just hands the frame back to Run. The game
        // gets three frames before the first look at its panels.
        for (int i = 0; i < 3; i++) yield return 0;
        // Local to the iterator, so the levels are opened again after each restart.
        bool unlocked = false;
        // The order of the checks is a priority: an ad, the consent or a message box can lie over
        // a panel that still reports itself shown, so they are dealt with first. Each branch plays
        // its action to the end and then looks at everything again.
        while (true)
        {
            _ctx.MakeCurrent();
            if (AdUp() is { } ad)
            {
                foreach (var f in SitThroughAd(ad)) yield return f;
                continue;
            }
            if (Shown<PrivacyUI>() is { } privacy)
            {
                // Now and then decline first: the consent must stay up.
                var button = _rng.Next(5) == 0 ? privacy.cancelButton : privacy.okButton;
                foreach (var f in Click(button)) yield return f;
                continue;
            }
            if (Shown<MessageBoxUI>() is { } box)
            {
                // One time in four it confirms, if that button is visible; otherwise it cancels,
                // falling back to the OK button when the box has no cancel button.
                foreach (var f in Click(_rng.Next(4) == 0 && box.okButton != null && box.okButton.GameObject.ActiveInHierarchy ? box.okButton : box.cancelButton ?? box.okButton)) yield return f;
                continue;
            }
            // Like every branch here it must yield at least one frame before it continues, or the
            // loop would spin inside one MoveNext and Run could not check the time.
            if (_game.IsLoading || (_game.loadingPanel != null && _game.loadingPanel.IsShow())) { yield return 0; continue; }
            if (!unlocked && _game.startPanel != null && _game.startPanel.IsShow())
            {
                // Every made level open in the picker, as after a campaign played through.
                unlocked = true;
                foreach (var (c, _) in _levels) _game.OpenChapter(c);
                foreach (var (c, l) in _levels) _game.UpdateChapterMaxLevelId(c, l);
            }
            if (_game.resultPanel != null && _game.resultPanel.IsShow())
            {
                foreach (var f in Wait(_rng.Next(10, 60))) yield return f;
                var r = _game.resultPanel;
                int pick = _rng.Next(10);
                // With the next button visible the draw gives next 5, replay 3 and home 2 in ten;
                // without it replay takes 8.
                var b = pick < 5 && r.nextButton != null && r.nextButton.GameObject.ActiveInHierarchy ? r.nextButton : pick < 8 ? r.replayButton : r.homeButton;
                if (_rng.Next(8) == 0) foreach (var f in Tap(Key.Escape)) yield return f;
                else foreach (var f in Click(b)) yield return f;
                CountStartIfLevel();
                continue;
            }
            if (_game.tipPanel != null && _game.tipPanel.IsShow())
            {
                var t = _game.tipPanel;
                int pick = _rng.Next(4);
                // A hidden button passes its share on: with skip hidden and the ad button visible,
                // draws 0 to 2 take the ad and 3 goes back; with both hidden it goes back each
                // time.
                var b = t.skipButton != null && t.skipButton.GameObject.ActiveInHierarchy && pick < 2 ? t.skipButton
                      : t.adsButton != null && t.adsButton.GameObject.ActiveInHierarchy && pick < 3 ? t.adsButton : t.backButton;
                foreach (var f in Click(b)) yield return f;
                continue;
            }
            if (_game.pausePanel != null && _game.pausePanel.IsShow())
            {
                foreach (var f in Wait(_rng.Next(5, 40))) yield return f;
                var p = _game.pausePanel;
                int pick = _rng.Next(10);
                // Draws 0-1 press Escape, 2-5 continue, 6-7 replay and 8-9 go home.
                if (pick < 2) foreach (var f in Tap(Key.Escape)) yield return f;
                else foreach (var f in Click(pick < 6 ? p.continueButton : pick < 8 ? p.replayButton : p.homeButton)) yield return f;
                CountStartIfLevel();
                continue;
            }
            if (_game.levelPanel != null && _game.levelPanel.IsShow())
            {
                foreach (var f in PickLevel()) yield return f;
                continue;
            }
            if (_game.startPanel != null && _game.startPanel.IsShow())
            {
                foreach (var f in Wait(_rng.Next(1, 20))) yield return f;
                // Rarely asks to quit (and then mostly stays): a real quit ends a session, and a restart reads everything afresh.
                int pick = _rng.Next(100);
                if (pick == 0) foreach (var f in Tap(Key.Escape)) yield return f;
                else if (pick < 6) foreach (var f in Click(_game.startPanel.soundButton)) yield return f;
                else foreach (var f in Click(_game.startPanel.playButton)) yield return f;
                continue;
            }
            if (_game.curGameLevel != null && _game.GameState == EGameState.Game)
            {
                foreach (var f in PlayABit()) yield return f;
                continue;
            }
            // Between two states, with no panel up and no level in play, it lets a frame pass and
            // looks again.
            yield return 0;
        }
    }

    private IEnumerable<int> PickLevel()
    {
        var picker = _game.levelPanel!;
        // One visit in 15 leaves by the back button, so the way back to the start menu is played
        // too.
        if (_rng.Next(15) == 0) { foreach (var f in Click(picker.backButton)) yield return f; yield break; }
        var (c, l) = _levels[_rng.Next(_levels.Count)];
        // Pages towards the chosen chapter one click at a time; the guard stops after ten clicks
        // in case the page does not move.
        for (int guard = 0; picker.curChapterId != c && guard < 10; guard++)
        {
            foreach (var f in Click(picker.curChapterId > c ? picker.leftButton : picker.rightButton)) yield return f;
            foreach (var f in Wait(36)) yield return f; // the slide
        }
        // If the chapter was not reached, it gives up with one frame, and Drive comes back here
        // with a new pick.
        if (picker.curChapterId != c || picker.levelChapterList.Count == 0) { yield return 0; yield break; }
        // Level numbers start at 1 and the list at 0, so level 3 is item 2.
        var item = picker.levelChapterList[0].levelItemList[l - 1];
        foreach (var f in Click(item.button)) yield return f;
        CountStartIfLevel();
    }

    private void CountStartIfLevel()
    {
        // Callers ask right after their click, when a tick has already handled the release; a
        // click that led to no load adds nothing.
        if (_game.IsLoading) _result.LevelsStarted++;
    }

    private static readonly Key[] MoveKeys = [Key.A, Key.D, Key.Left, Key.Right];
    private static readonly Key[] JumpKeys = [Key.W, Key.Up, Key.Space];

    /// <summary>A burst of play: held moves, jumps, drops, attacks, taps and drags, then sometimes the pause or the hint.</summary>
    private IEnumerable<int> PlayABit()
    {
        // The thresholds are cumulative: below 40 is a held move (40 %), 40 to 54 a held jump (15
        // %), 72 to 83 a drag (12 %), and so on up to the last 2 %.
        int kind = _rng.Next(100);
        if (kind < 40)
        {
            var move = MoveKeys[_rng.Next(MoveKeys.Length)];
            _input.SetKey(move, true);
            int n = _rng.Next(5, 60);
            // Ends early when the level stops being in play, and the key is released below either
            // way, so it does not stay down into the next panel.
            for (int i = 0; i < n && Playing; i++)
            {
                if (_rng.Next(12) == 0) _input.PressKey(JumpKeys[_rng.Next(JumpKeys.Length)]);
                yield return 0;
            }
            _input.SetKey(move, false);
        }
        else if (kind < 55)
        {
            var jump = JumpKeys[_rng.Next(JumpKeys.Length)];
            _input.SetKey(jump, true);
            foreach (var f in Wait(_rng.Next(1, 20))) yield return f;
            _input.SetKey(jump, false);
        }
        else if (kind < 60) foreach (var f in Hold(_rng.Next(2) == 0 ? Key.S : Key.Down, _rng.Next(3, 30))) yield return f;
        else if (kind < 64) foreach (var f in Tap(Key.F)) yield return f;
        else if (kind < 72) foreach (var f in Touch(RandomPoint())) yield return f;
        else if (kind < 84) foreach (var f in Drag(RandomPoint(), RandomPoint(), _rng.Next(5, 40))) yield return f;
        else if (kind < 88) foreach (var f in Controls()) yield return f;
        else if (kind < 93) foreach (var f in Wait(_rng.Next(10, 90))) yield return f;
        else if (kind < 96) foreach (var f in _rng.Next(2) == 0 ? Tap(Key.Escape) : Click(_game.playPanel?.pauseButton)) yield return f;
        else if (kind < 98) foreach (var f in Click(_game.playPanel?.tipButton)) yield return f;
        else
        {
            // Retry through the pause panel's replay, or home from the play panel.
            foreach (var f in Click(_rng.Next(2) == 0 ? _game.playPanel?.mainButton : _game.playPanel?.pauseButton)) yield return f;
        }
    }

    private bool Playing => _game.curGameLevel != null && _game.GameState == EGameState.Game;

    /// <summary>The on-screen controls held with the pointer, as on a touch screen.</summary>
    private IEnumerable<int> Controls()
    {
        var pp = _game.playPanel;
        if (pp == null) { yield return 0; yield break; }
        GameObject?[] pads = [pp.leftButton, pp.rightButton, pp.jumpButton, pp.actionButton];
        var pad = pads[_rng.Next(pads.Length)];
        // A control that is missing or hidden costs one idle frame instead of a press.
        if (pad == null || !pad.ActiveInHierarchy || pad.Transform is not RectTransform) { yield return 0; yield break; }
        var p = Centre((RectTransform)pad.Transform);
        // Uses pointer 1, whereas Touch and Drag use pointer 0.
        _input.SetPointer(1, p, true);
        foreach (var f in Wait(_rng.Next(3, 40))) yield return f;
        _input.SetPointer(1, p, false);
        yield return 0;
    }

    private IEnumerable<int> SitThroughAd(HouseAdScreen ad)
    {
        // Sometimes the player taps the picture (the click is recorded, nothing is opened here).
        for (int guard = 0; guard < 30 * 40 && ad.GameObject && !ad.CanClose; guard++) yield return 0;
        foreach (var f in Wait(_rng.Next(1, 30))) yield return f;
        // Two times in three it waits for the ad to finish, otherwise it leaves early. Both waits
        // are capped at 30 * 40 = 1200 frames, 40 s of game time; if the ad survives the Escape,
        // Drive finds it again and repeats. GameObject is tested each frame because the ad can go
        // away meanwhile.
        if (ad.GameObject && !ad.Finished && _rng.Next(3) != 0)
            for (int guard = 0; guard < 30 * 40 && ad.GameObject && !ad.Finished; guard++) yield return 0;
        foreach (var f in Tap(Key.Escape)) yield return f;
    }

    private HouseAdScreen? AdUp()
    {
        foreach (var a in Component.FindObjectsOfType<HouseAdScreen>())
            if (a.GameObject && a.GameObject.ActiveInHierarchy) return a;
        return null;
    }

    private static T? Shown<T>() where T : BasePanelUI
    {
        foreach (var p in Component.FindObjectsOfType<T>())
            if (p.GameObject && p.IsShow()) return p;
        return null;
    }

    private Vector2 RandomPoint() => new((float)_rng.NextDouble() * Width, (float)_rng.NextDouble() * Height);

    private static Vector2 Centre(RectTransform r)
    {
        var w = r.WorldRect;
        // World rectangles count y upwards and the pointer counts it downwards: Y 50 with height
        // 100 has its centre at 100, which becomes 750 - 100 = 650.
        return new Vector2(w.X + w.Width / 2, Height - (w.Y + w.Height / 2));
    }

    private IEnumerable<int> Click(Component? button)
    {
        // Accepts null, destroyed and inactive buttons, so callers can pass whatever the panel
        // holds; the idle frame keeps the rule that a click takes time.
        if (button == null || !button.GameObject || !button.GameObject.ActiveInHierarchy || button.Transform is not RectTransform rt) { yield return 0; yield break; }
        foreach (var f in Touch(Centre(rt))) yield return f;
    }

    private IEnumerable<int> Touch(Vector2 p)
    {
        // Press and release lie in separate frames so that a tick sees each, and the last yield
        // lets the game act on the release before the caller looks at the result.
        _input.SetPointer(0, p, true);
        yield return 0;
        _input.SetPointer(0, p, false);
        yield return 0;
    }

    private IEnumerable<int> Drag(Vector2 from, Vector2 to, int frames)
    {
        // Both ends are included: 5 frames give six held positions at 0, 0.2 and so on to 1, then
        // the release. frames must be at least 1, since it is the divisor.
        for (int i = 0; i <= frames; i++)
        {
            _input.SetPointer(0, Vector2.Lerp(from, to, i / (float)frames), true);
            yield return 0;
        }
        _input.SetPointer(0, to, false);
        yield return 0;
    }

    private IEnumerable<int> Tap(Key key)
    {
        _input.SetKey(key, true);
        yield return 0;
        _input.SetKey(key, false);
        yield return 0;
    }

    private IEnumerable<int> Hold(Key key, int frames)
    {
        _input.SetKey(key, true);
        foreach (var f in Wait(frames)) yield return f;
        // No yield follows, unlike in Tap: the next tick sees the release together with whatever
        // the player does next.
        _input.SetKey(key, false);
    }

    private static IEnumerable<int> Wait(int frames)
    {
        // A count of 0 yields nothing, so a branch of Drive that relies on Wait alone needs at
        // least 1.
        for (int i = 0; i < frames; i++) yield return 0;
    }
}

/// <summary>The runtime's own account of each Gen 2 collection: why it ran.</summary>
internal sealed class GcListener : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Indexed by the reason number in the runtime's event, so the order must stay: 4 reads as
    /// "large object allocation".
    /// </summary>
    private static readonly string[] ReasonNames =
        ["small allocation", "induced", "low memory", "empty", "large object allocation", "small heap full", "large heap full", "induced (not forced)", "not enough memory", "low-latency", "induced (compacting)", "low memory (host)", "power management", "sustained low latency", "induced (AggressiveGC)"];

    /// <summary>
    /// Each dictionary is guarded by a lock on itself, here and where Run copies it.
    /// </summary>
    public readonly Dictionary<string, int> Reasons = new();
    public readonly Dictionary<string, int> LargeTypes = new();
    /// <summary>
    /// Set by Run's thread and read where the events arrive, hence volatile.
    /// </summary>
    public volatile bool Counting;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // The base constructor can call this for sources that already exist; that works because C#
        // runs the field initializers before the base constructor.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)1); // GC, with allocation ticks
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName == null || e.PayloadNames == null) return;
        // Matched by prefix because the runtime appends a version suffix to its event names.
        if (e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
        {
            // One tick per ~100 KB allocated; the large-object ones say what fills the large heap.
            if (Convert.ToInt32(e.Payload![e.PayloadNames.IndexOf("AllocationKind")]) != 1) return;
            int t = e.PayloadNames.IndexOf("TypeName");
            var type = t >= 0 ? e.Payload[t]?.ToString() ?? "?" : "?";
            lock (LargeTypes) LargeTypes[type] = LargeTypes.GetValueOrDefault(type) + 1;
            return;
        }
        if (!e.EventName.StartsWith("GCStart", StringComparison.Ordinal)) return;
        int depth = Convert.ToInt32(e.Payload![e.PayloadNames.IndexOf("Depth")]);
        // Depth is the generation collected, so younger collections are passed over.
        if (depth < 2) return;
        int reason = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Reason")]);
        // A number beyond the table is kept as text, such as "reason 15", instead of failing
        // inside the callback.
        var name = reason >= 0 && reason < ReasonNames.Length ? ReasonNames[reason] : $"reason {reason}";
        lock (Reasons) Reasons[name] = Reasons.GetValueOrDefault(name) + 1;
    }
}

using System.Globalization;

/// <summary>
/// The game controller: the game state, the level catalogue, the saved progress and death counts, and
/// the level lifecycle (load, release, reset, game over) with the camera set-up of each level.
/// Progress is written to the settings store the moment it changes.
///
/// Loading a level runs behind the loading panel: the template (and the textures and sounds it names)
/// is read on a worker thread while the panel's animation keeps moving, and the level is built on the
/// main thread on a later frame; the load callback runs then, as it would after a direct load.
/// While the pause or hint panel is up over a level, game time stands still (physics, triggers,
/// tweens and delayed calls of the level) and the player's controls rest; the UI runs on.
/// </summary>
public class GameCtrl : Singleton<GameCtrl>
{
    public delegate void LoadLevelCallBack();

    public const int ChapterCount = 5;
    public const int LevelsPerChapter = 6;

    // ---- progress ----
    public int maxOpenChapterId = 1;
    public Dictionary<int, bool> chapterIsOpenDic = new();
    public Dictionary<int, int> chapterMaxLevelIDDic = new();
    public Dictionary<DamageType, int> damageCountDic = new();
    public List<LevelData> levelDataList = new();
    public int tempId = 1;

    private EGameState gameState = EGameState.None;
    public EGameState GameState => gameState;

    // ---- the current level ----
    public int curChapterId;
    public int curLevelId;
    public LevelData? curLevelData;
    public GameLevel? curGameLevel;
    public Character? curCharacter;
    public bool gameResult;

    // ---- designer-set ----
    public Character? characterTemplate;
    public Target? curTarget;
    public UnitCtrl? unitCtrl;
    /// <summary>Further level ends before the next interstitial may be shown.</summary>
    public int adShowCountDown;
    public StartPanel? startPanel;
    public LevelPanel? levelPanel;
    public PlayPanel? playPanel;
    public LoadingPanel? loadingPanel;
    public TipPanel? tipPanel;
    public ResultPanel? resultPanel;
    public PausePanel? pausePanel;
    /// <summary>The tint of level backgrounds.</summary>
    public Color backgroundColor = Color.White;
    public Vector3 cameraDefautPos = new(0, 0, -10);
    public FollowCamera? followCamera;
    public MainMap? mainMap;

    private PendingLoad? pendingLoad;
    // Set when the loaded level has a result; a level ends once (a late goal or death changes nothing).
    private bool levelEnded;
    private bool timeHeld;
    private float heldTimeScale = 1f;

    private sealed class PendingLoad
    {
        public int chapter, level;
        public LevelData data = null!;
        public LoadLevelCallBack? cb;
        public Task<Prefab?> task = null!;
    }

    /// <summary>Whether a level is being read behind the loading panel.</summary>
    public bool IsLoading => pendingLoad != null;

    /// <summary>Whether the current level has already ended (won, lost or skipped).</summary>
    public bool IsLevelOver => levelEnded;

    /// <summary>Whether game time is held for the pause or hint panel.</summary>
    public bool IsTimeHeld => timeHeld;

    protected override void Start() => Init();

    /// <summary>The controller's first frame: the catalogue, the saved progress, then the start panel.</summary>
    public void Init()
    {
        InitLevelDataList();
        InitPlayerLevelData();
        StartGame();
    }

    // =====================================================================
    // Catalogue
    // =====================================================================

    private static readonly string[][] Catalogue =
    {
        new[] { "Level_Welcome", "Level_Obstacle", "Level_SBS", "Level1_PushBox", "Level_Obstacle2", "Level_Choice" },
        new[] { "Level_Show2Box", "Level_SunPush", "Level_3Button", "Level_Wait", "Level_NpcRun", "Level_GoBack" },
        new[] { "Level_DragUnit", "Level_Brave", "Level_Run", "Level_Try", "Level_Failure", "Level_Chance" },
        new[] { "Level_Difficulty", "Level_Chance2", UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate },
        new[] { UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate, UConst.LevelTemplate },
    };

    /// <summary>The catalogue's template name of a level, or null outside the catalogue.</summary>
    public static string? LevelNameOf(int chapter, int level)
        => chapter >= 1 && chapter <= Catalogue.Length && level >= 1 && level <= Catalogue[chapter - 1].Length ? Catalogue[chapter - 1][level - 1] : null;

    public void InitLevelDataList()
    {
        levelDataList.Clear();
        for (int c = 0; c < Catalogue.Length; c++)
        {
            tempId = 1;
            foreach (var name in Catalogue[c]) levelDataList.Add(CreateLevelData(c + 1, name));
        }
    }

    public LevelData CreateLevelData(int cId, string levelName)
    {
        var data = new LevelData { chapterid = cId, levelname = levelName, id = tempId };
        tempId++;
        return data;
    }

    /// <summary>Whether a catalogue record names a level whose template is in the build (not a slot still to be made).</summary>
    public bool IsLevelMade(LevelData? data)
        => data != null && data.levelname != UConst.LevelTemplate && Resources.For(Context).Exists<Prefab>(UConst.LevelPath + data.levelname);

    public LevelData? GetLevelData(int cid, int lId)
    {
        if (FindLevelData(cid, lId) is { } found) return found;
        Log.Error(string.Format("不存在 cid: {0} lid:{1}  的关卡数据", cid, lId));
        return null;
    }

    // Without the error line: asking past a chapter's last level is how its end is found.
    private LevelData? FindLevelData(int cid, int lId)
    {
        foreach (var d in levelDataList)
            if (d.chapterid == cid && d.id == lId) return d;
        return null;
    }

    // =====================================================================
    // Progress
    // =====================================================================

    private static SettingsStore Settings => Util.Settings;

    private static string SettingKey(string format, object arg) => string.Format(CultureInfo.InvariantCulture, format, arg);

    public void InitPlayerLevelData()
    {
        InitChapterIsOpen();
        InitChapterMaxLevelId();
        InitDamageCountDic();
        maxOpenChapterId = Settings.GetInt(UConst.KEY_MAX_CHAPTER, 1);
    }

    public void InitChapterIsOpen()
    {
        chapterIsOpenDic.Clear();
        for (int c = 1; c <= ChapterCount; c++)
            chapterIsOpenDic[c] = Settings.GetInt(SettingKey(UConst.KEY_IS_CHAPTER_OPEN, c), c == 1 ? 1 : -1) > 0;
    }

    public void InitChapterMaxLevelId()
    {
        chapterMaxLevelIDDic.Clear();
        for (int c = 1; c <= ChapterCount; c++)
            chapterMaxLevelIDDic[c] = Settings.GetInt(SettingKey(UConst.KEY_CHAPTER_MAX_LEVEL_ID, c), c == 1 ? 1 : 0);
    }

    public void InitDamageCountDic()
    {
        damageCountDic.Clear();
        foreach (var dt in new[] { DamageType.Spine, DamageType.Water })
            damageCountDic[dt] = Settings.GetInt(SettingKey(UConst.KEY_DAMAGE_COUNT, dt), 0);
    }

    public int GetChapterMaxLevelId(int chapter) => chapterMaxLevelIDDic.TryGetValue(chapter, out var v) ? v : 0;

    public bool IsChapterOpen(int chapter) => chapterIsOpenDic.TryGetValue(chapter, out var v) && v;

    public bool IsLevelOpen(int chapterId, int levelId) => GetChapterMaxLevelId(chapterId) >= levelId;

    /// <summary>Every level of a chapter below the highest open one counts as passed.</summary>
    public bool IsLevelPass(int chapterId, int levelId)
    {
        if (chapterId < maxOpenChapterId) return true;
        return chapterId == maxOpenChapterId && levelId < GetChapterMaxLevelId(chapterId);
    }

    /// <summary>The level after the current one, assuming six levels a chapter.</summary>
    public void GetNextLevelId(out int nextCid, out int nextLid)
    {
        if (curLevelId > 5) { nextCid = curChapterId + 1; nextLid = 1; }
        else { nextCid = curChapterId; nextLid = curLevelId + 1; }
    }

    public void UpdateChapterMaxLevelId(int chapter, int level)
    {
        if (!chapterMaxLevelIDDic.TryGetValue(chapter, out var max) || max >= level) return;
        Settings.SetInt(SettingKey(UConst.KEY_CHAPTER_MAX_LEVEL_ID, chapter), level);
        chapterMaxLevelIDDic[chapter] = level;
        if (FindLevelData(chapter, level) == null) OpenChapter(chapter + 1);
    }

    public void OpenChapter(int chapter)
    {
        if (maxOpenChapterId < chapter)
        {
            maxOpenChapterId = chapter;
            Settings.SetInt(UConst.KEY_MAX_CHAPTER, chapter);
            Settings.SetInt(SettingKey(UConst.KEY_CHAPTER_MAX_LEVEL_ID, chapter), 1);
            chapterMaxLevelIDDic[chapter] = 1;
        }
        if (chapterIsOpenDic.ContainsKey(chapter))
        {
            Settings.SetInt(SettingKey(UConst.KEY_IS_CHAPTER_OPEN, chapter), 1);
            chapterIsOpenDic[chapter] = true;
        }
    }

    public void AddDamageCount(DamageType dt)
    {
        int count = GetDamageCount(dt) + 1;
        damageCountDic[dt] = count;
        Settings.SetInt(SettingKey(UConst.KEY_DAMAGE_COUNT, dt), count);
    }

    public int GetDamageCount(DamageType dt) => damageCountDic.TryGetValue(dt, out var v) ? v : 0;

    // =====================================================================
    // State
    // =====================================================================

    public void StartGame()
    {
        if (startPanel != null) startPanel.Show();
        ChangeGameState(EGameState.Menu);
        Log.Info(StartMenuUpLog);
    }

    /// <summary>Logged when the start menu is up and taking input (start-up timing reads it).</summary>
    public const string StartMenuUpLog = "start menu up";

    /// <summary>Publishes "event_game_state_change" (before the change) when the state really changes.</summary>
    public void ChangeGameState(EGameState gs)
    {
        if (gs != gameState) Singleton<TamselEvent.EventManager>.Instance.PushEvent(UConst.Event_Game_State_Change, null, new object[] { gs });
        gameState = gs;
    }

    // =====================================================================
    // Level lifecycle
    // =====================================================================

    /// <summary>
    /// Loads and starts a level. The loading panel shows at once; the level is built on a later frame,
    /// after which <paramref name="cb"/> runs, the play panel's controls are set, the state becomes
    /// <see cref="EGameState.Game"/> and the loading panel hides 1.5 s later.
    /// </summary>
    public void LoadLevel(int chapter, int level, LoadLevelCallBack? cb)
    {
        if (pendingLoad != null)
        {
            Log.Warning($"level {pendingLoad.chapter}-{pendingLoad.level} is still loading; chapter {chapter} level {level} is not loaded");
            return;
        }
        // Only a level that will really load replaces the record of the one on show.
        var data = GetLevelData(chapter, level);
        if (data == null)
        {
            Log.Info("关卡数据不存在 chapter :" + chapter + "  level " + level);
            return;
        }
        string path = UConst.LevelPath + data.levelname;
        var store = Resources.For(Context);
        if (data.levelname == UConst.LevelTemplate || !store.Exists<Prefab>(path))
        {
            if (data.levelname != UConst.LevelTemplate) Log.Warning($"关卡 {path} 还没有做好 (chapter {chapter} level {level})");
            ShowComeSoon();
            return;
        }
        curLevelData = data;

        if (loadingPanel != null) loadingPanel.Show();
        Log.Info(" load level name " + curLevelData.levelname);
        pendingLoad = new PendingLoad
        {
            chapter = chapter, level = level, data = curLevelData, cb = cb,
            task = Task.Run(() => store.Load<Prefab>(path)),
        };
    }

    private static void ShowComeSoon()
    {
        var tip = Singleton<UIManager>.Instance.GetPanel<MessageTipUI>(UConst.MessageTipUI);
        if (tip != null) tip.ShowTip(Singleton<DBManager>.Instance.GetLanguage("ComeSoon"), 2f);
    }

    protected override void Update()
    {
        if (pendingLoad is { task.IsCompleted: true } p)
        {
            pendingLoad = null;
            BuildLevel(p);
        }
        if (InputAxes.GetButtonDown("Cancel")) OnBackKey(); // the phone's back key: Escape, a pad's east button
    }

    protected override void LateUpdate() => HoldTimeForPanels();

    /// <summary>Builds a level whose template has been read, and starts it.</summary>
    private void BuildLevel(PendingLoad p)
    {
        var template = p.task.IsCompletedSuccessfully ? p.task.Result : null;
        if (template == null)
        {
            Log.Error($"关卡 {p.data.levelname} 加载失败 (see the lines above)");
            if (loadingPanel != null) loadingPanel.Hide();
            return;
        }
        if (curGameLevel != null) ReleaseCurLevel(); // never two levels at once
        curLevelData = p.data;

        GameObject levelObject;
        try { levelObject = template.Instantiate(); }
        catch (Exception e)
        {
            Log.Error($"关卡 {p.data.levelname} 无法创建: {e.Message}");
            if (loadingPanel != null) loadingPanel.Hide();
            return;
        }
        levelObject.Transform.LocalPosition = Vector3.Zero;
        var gl = levelObject.GetComponent<GameLevel>();
        if (gl == null)
        {
            Log.Error($"关卡 {p.data.levelname} 的根上没有 GameLevel");
            Destroy(levelObject);
            if (loadingPanel != null) loadingPanel.Hide();
            return;
        }
        curGameLevel = gl;
        levelObject.SetActive(true);
        levelEnded = false;

        if (curTarget != null)
        {
            curTarget.GameObject.SetActive(true);
            curTarget.Transform.SetParent(gl.targetRoot != null ? gl.targetRoot.Transform : levelObject.Transform, false);
            curTarget.Transform.LocalPosition = Vector3.Zero;
            curTarget.ResetTarget();
        }

        if (characterTemplate != null)
        {
            var figure = Instantiate(characterTemplate);
            curCharacter = figure;
            if (unitCtrl != null) unitCtrl.curCharacter = figure;
            if (followCamera != null) followCamera.Follow = figure.Transform;
            figure.GameObject.SetActive(true);
            figure.Transform.LocalScale = Vector3.One;
            figure.Transform.Position = gl.GetStartPos();
        }
        else Log.Error("GameCtrl.characterTemplate is not set; the level has no player");

        curChapterId = p.chapter;
        curLevelId = p.level;
        if (tipPanel != null) tipPanel.isGetTip = false;

        SetGameCamera();

        if (p.cb != null)
        {
            p.cb();
            if (playPanel != null) playPanel.UpdateCtrlButton(gl);
            ChangeGameState(EGameState.Game);
            if (loadingPanel != null) loadingPanel.CallHide();
        }

        var ads = Singleton<SDKManager>.Instance;
        ads.LoadInterAd();
        ads.LoadRewardVideo();
    }

    /// <summary>Destroys the current level and its player; the goal object goes back to the scene root.</summary>
    public void ReleaseCurLevel()
    {
        if (curCharacter != null) DestroyImmediate(curCharacter.GameObject);
        curCharacter = null;
        if (unitCtrl != null) unitCtrl.curCharacter = null;
        if (followCamera != null) followCamera.Follow = null;

        if (curTarget != null)
        {
            curTarget.GameObject.SetActive(false);
            curTarget.Transform.SetParent(null, true);
        }
        curLevelData = null;
        if (curGameLevel != null)
        {
            curGameLevel.Release();
            Destroy(curGameLevel.GameObject);
            curGameLevel = null;
        }
    }

    /// <summary>Replays the current level; <paramref name="cb"/> runs after the play panel is shown.</summary>
    public void ResetCurLevel(LoadLevelCallBack? cb)
    {
        ReleaseCurLevel();
        LoadLevel(curChapterId, curLevelId, () =>
        {
            if (playPanel != null) playPanel.Show();
            cb?.Invoke();
        });
    }

    /// <summary>Ends the level: records a win, releases the controls, shows the result and paces interstitials.</summary>
    public void GameOver(bool result, bool isSkip)
    {
        if (levelEnded)
        {
            Log.Info($"level {curChapterId}-{curLevelId} has already ended ({(gameResult ? "won" : "lost")}); a later {(result ? "win" : "loss")} changes nothing");
            return;
        }
        levelEnded = curGameLevel != null;
        gameResult = result;
        if (result) UpdateChapterMaxLevelId(curChapterId, curLevelId + 1);
        if (unitCtrl != null) unitCtrl.ResetButton();
        if (resultPanel != null) resultPanel.Show(result);
        if (playPanel != null) playPanel.Hide();

        if (curLevelId >= 3 && adShowCountDown <= 0)
        {
            Singleton<SDKManager>.Instance.ShowInterAd();
            adShowCountDown = 2;
        }
        else adShowCountDown--;
    }

    // =====================================================================
    // Camera
    // =====================================================================

    private Camera? MainCamera
    {
        get
        {
            var gc = Singleton<GameCamera>.Instance;
            return gc.curCamera != null ? gc.curCamera : RenderSystem.Of(Context).MainCamera;
        }
    }

    public void SetCameraDefautPos()
    {
        var cam = MainCamera;
        if (cam != null) cam.Transform.Position = cameraDefautPos;
    }

    /// <summary>Fixed camera for one-screen levels; the follow camera inside the level's shape otherwise.</summary>
    public void SetGameCamera()
    {
        SetCameraDefautPos();
        bool follow = curGameLevel != null && curGameLevel.useFollowCamera;
        if (followCamera == null) return;
        if (follow)
        {
            followCamera.Transform.Position = cameraDefautPos;
            followCamera.OrthographicSize = Singleton<GameCamera>.Instance.cameraSize;
            ChangeBoundingShapCollider(curGameLevel!.boundingShapCollider2D);
        }
        followCamera.Enabled = follow;
    }

    public void ChangeBoundingShapCollider(Collider2D? c2d)
    {
        if (followCamera != null) followCamera.BoundingShape2D = c2d;
    }

    public void OpenMainMap()
    {
        if (mainMap != null) mainMap.OpenMainMap();
        else Log.Error("GameCtrl.mainMap is not set");
    }

    // =====================================================================
    // Pause and the back key
    // =====================================================================

    private static bool IsUp(BasePanelUI? panel) => panel != null && panel.IsShow();

    private void HoldTimeForPanels()
    {
        bool hold = curGameLevel != null && (IsUp(pausePanel) || IsUp(tipPanel));
        if (hold == timeHeld) return;
        timeHeld = hold;
        var time = Context.Time;
        if (hold)
        {
            heldTimeScale = time.TimeScale;
            time.TimeScale = 0f;
        }
        else time.TimeScale = heldTimeScale;
        if (unitCtrl != null)
        {
            if (hold) unitCtrl.ResetButton();
            unitCtrl.Enabled = !hold;
        }
    }

    /// <summary>
    /// Escape, the phone's back key: the open panel takes it first (closes a message box or tip, resumes
    /// from pause, leaves the hint or the picker); otherwise a level pauses, and the start menu asks
    /// before quitting.
    /// </summary>
    public void OnBackKey()
    {
        if (IsLoading) return;
        if (LocalAdNetwork.Find(Context)?.Showing != null) return; // the house ad takes its own Escape
        if (Singleton<UIManager>.Instance.HandleBack()) return;
        if (gameState == EGameState.Game && curGameLevel != null && IsUp(playPanel) && !IsUp(resultPanel) && pausePanel != null)
        {
            // What the play panel's pause button does.
            Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.UIButtonClick), false, 1);
            pausePanel.Show();
            ChangeGameState(EGameState.GamePause);
            return;
        }
        if (IsUp(startPanel)) AskQuit();
    }

    private MessageBoxUI? quitBox;

    private void AskQuit()
    {
        if (quitBox != null && quitBox.IsShow()) return;
        var db = Singleton<DBManager>.Instance;
        quitBox = Singleton<UIManager>.Instance.GetMessageBoxUI();
        if (quitBox == null) { Main.Quit(); return; }
        quitBox.ShowMessageTwoBtn(db.GetLanguage("QuitConfirm"), db.GetLanguage("Quit"), db.GetLanguage("Cancel"), Main.Quit, null);
    }
}

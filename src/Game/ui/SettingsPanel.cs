/// <summary>
/// The settings, over the start menu or the pause panel: music and effects volume, text size, full screen,
/// high-contrast hazards, reduced motion, the language and the keys of the player's actions. Every change
/// is stored and applied at once. On its first frame (the main scene's start) it puts the stored settings
/// into effect, the key bindings included. To rebind, a player clicks an action's key and presses the new
/// key; a key another action uses is refused with a message naming that action.
/// </summary>
public class SettingsPanel : BasePanelUI
{
    public Text? titleText;
    public UISlider? musicSlider;
    public UISlider? effectsSlider;
    public UISlider? textSlider;
    public Text? musicValue;
    public Text? effectsValue;
    public Text? textValue;
    public Button? fullScreenButton;
    public Button? contrastButton;
    public Button? motionButton;
    /// <summary>Simplified Chinese, Traditional Chinese, English: in the order of <see cref="GameSettings.Languages"/>.</summary>
    public List<Button> languageButtons = new();
    /// <summary>One per player action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public List<Button> keyButtons = new();
    public Button? resetKeysButton;
    /// <summary>What the last key press did, or what to do now.</summary>
    public Text? statusText;
    /// <summary>A switch that is on (also the chosen language and the key being waited for), one that is off, and a plain button.</summary>
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Sprite? idleSprite;

    /// <summary>The action waiting for a key, or null.</summary>
    [NonSerialized] public string? capturingAction;
    private string statusKey = "settings_key_hint";
    private (string key, string action)? statusArgs;

    /// <summary>The scene's settings panel, shown in front of the other panels.</summary>
    public static SettingsPanel? Open()
    {
        var panel = FindObjectOfType<SettingsPanel>(includeInactive: true);
        if (panel == null) { Log.Error("the scene has no SettingsPanel"); return null; }
        panel.CurRectTransform?.SetAsLastSibling();
        panel.Show();
        return panel;
    }

    protected override void Start()
    {
        GameSettings.ApplySaved(Context);
        base.Start();
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        if (musicSlider != null) musicSlider.ValueChanged += v => { GameSettings.SetMusicVolume(v); Refresh(); };
        if (effectsSlider != null) effectsSlider.ValueChanged += v => { GameSettings.SetEffectsVolume(v); UISound.Click(); Refresh(); };
        if (textSlider != null) textSlider.ValueChanged += v => { GameSettings.SetTextPercent((int)MathF.Round(v)); Refresh(); };
        fullScreenButton?.OnClick.AddListener(() => { UISound.Click(); GameSettings.SetFullScreen(!GameSettings.FullScreen); Refresh(); });
        contrastButton?.OnClick.AddListener(() => { UISound.Click(); GameSettings.SetHighContrast(!GameSettings.HighContrast); Refresh(); });
        motionButton?.OnClick.AddListener(() => { UISound.Click(); GameSettings.SetReducedMotion(!GameSettings.ReducedMotion); Refresh(); });
        for (int i = 0; i < languageButtons.Count && i < GameSettings.Languages.Length; i++)
        {
            var language = GameSettings.Languages[i].language;
            languageButtons[i].OnClick.AddListener(() => { UISound.Click(); GameSettings.SetLanguage(language); Refresh(); });
        }
        for (int i = 0; i < keyButtons.Count && i < KeyBindings.Actions.Length; i++)
        {
            var action = KeyBindings.Actions[i].action;
            keyButtons[i].OnClick.AddListener(() => { UISound.Click(); BeginCapture(action); });
        }
        resetKeysButton?.OnClick.AddListener(() =>
        {
            UISound.Click();
            capturingAction = null;
            KeyBindings.ResetAll(Context);
            SetStatus("settings_keys_reset");
        });
    }

    public override void Show()
    {
        capturingAction = null;
        SetStatus("settings_key_hint");
        base.Show();
    }

    public override void Hide()
    {
        capturingAction = null;
        base.Hide();
    }

    /// <summary>The back key: a key being waited for is given up first, then the panel closes.</summary>
    public void Back()
    {
        UISound.Click();
        if (capturingAction != null)
        {
            capturingAction = null;
            SetStatus("settings_key_hint");
            return;
        }
        Hide();
    }

    /// <summary>Waits for the next key press for <paramref name="action"/>.</summary>
    public void BeginCapture(string action)
    {
        capturingAction = action;
        SetStatus("settings_press_key", ("", action));
    }

    protected override void Update()
    {
        if (capturingAction == null || !IsShow()) return;
        var key = KeyBindings.PressedKey(Input.State);
        // Escape is the back key's: it gives the wait up (Back), it is never bound.
        if (key == Key.None || key == Key.Escape) return;
        OnKeyPressed(key);
    }

    /// <summary>Binds the waited-for action to <paramref name="key"/>, or says why not.</summary>
    public KeyBindings.Result OnKeyPressed(Key key)
    {
        var action = capturingAction;
        if (action == null) return new KeyBindings.Result(KeyBindings.Outcome.UnknownAction);
        var result = KeyBindings.Rebind(Context, action, key);
        switch (result.Outcome)
        {
            case KeyBindings.Outcome.Conflict:
                SetStatus("settings_key_taken", (KeyBindings.Label(key), result.OtherAction!));
                break; // still waiting: the player picks another key or gives up with Escape
            case KeyBindings.Outcome.Reserved:
                SetStatus("settings_key_reserved");
                break;
            default:
                capturingAction = null;
                SetStatus("settings_key_bound", (KeyBindings.Label(key), action));
                break;
        }
        return result;
    }

    /// <summary>The line under the key list as the player reads it now.</summary>
    public string StatusLine => statusText?.text ?? "";

    private void SetStatus(string key, (string key, string action)? args = null)
    {
        statusKey = key;
        statusArgs = args;
        Refresh();
    }

    /// <summary>Shows every value as it is now, in the current language.</summary>
    public void Refresh()
    {
        var db = DBManager.Instance;
        if (titleText != null) titleText.text = db.GetLanguage("settings_title");
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        textSlider?.SetValueWithoutNotify(GameSettings.TextPercent);
        if (musicValue != null) musicValue.text = Percent(GameSettings.MusicVolume * 100);
        if (effectsValue != null) effectsValue.text = Percent(GameSettings.EffectsVolume * 100);
        if (textValue != null) textValue.text = Percent(GameSettings.TextPercent);
        ShowSwitch(fullScreenButton, GameSettings.FullScreen);
        ShowSwitch(contrastButton, GameSettings.HighContrast);
        ShowSwitch(motionButton, GameSettings.ReducedMotion);
        for (int i = 0; i < languageButtons.Count && i < GameSettings.Languages.Length; i++)
            SetSprite(languageButtons[i], GameSettings.Languages[i].language == GameSettings.Language ? onSprite : idleSprite);
        for (int i = 0; i < keyButtons.Count && i < KeyBindings.Actions.Length; i++)
        {
            var action = KeyBindings.Actions[i].action;
            var label = LabelOf(keyButtons[i]);
            if (label == null) continue;
            label.text = action == capturingAction ? "…" : string.Join(" / ", KeyBindings.KeysOf(Context, action).Select(KeyBindings.Label));
            SetSprite(keyButtons[i], action == capturingAction ? onSprite : idleSprite);
        }
        if (statusText != null)
        {
            var line = db.GetLanguage(statusKey);
            if (statusArgs is var (k, a))
                line = line.Replace("{key}", k).Replace("{action}", a.Length > 0 ? db.GetLanguage(CaptionOf(a)) : "");
            statusText.text = line;
        }
    }

    private static string Percent(float v) => $"{MathF.Round(v):0}%";

    private static string CaptionOf(string action)
    {
        foreach (var (a, caption) in KeyBindings.Actions) if (a == action) return caption;
        return action;
    }

    private void ShowSwitch(Button? button, bool on)
    {
        if (button == null) return;
        SetSprite(button, on ? onSprite : offSprite);
        if (LabelOf(button) is { } label) label.text = DBManager.Instance.GetLanguage(on ? "settings_on" : "settings_off");
    }

    private static void SetSprite(Button button, Sprite? sprite)
    {
        if (sprite != null && button.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    private static Text? LabelOf(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}

/// <summary>
/// The game's shared string constants: settings keys, event names, panel template names and resource
/// folders. Stored settings and templates use these texts, so a changed value loses saved progress or
/// breaks a template look-up.
/// </summary>
public static class UConst
{
    // Settings keys ({0}: a chapter number, or a damage kind's name).
    public const string KEY_IS_CHAPTER_OPEN = "IsChapterOpen{0}";
    public const string KEY_CHAPTER_MAX_LEVEL_ID = "Chapter{0}MaxLevel";
    public const string KEY_MAX_CHAPTER = "MaxChapter";
    public const string KEY_DAMAGE_COUNT = "DamageCount{0}";
    public const string EnterGameNumber = "EnterGameNumber_u";
    public const string Key_Show_Privacy = "showPrivacy";

    // Event-bus events.
    public const string Event_Game_State_Change = "event_game_state_change";
    public const string Event_HYKBLogicFinish = "HYKB_LogicFinish";

    // Resource folders.
    public const string TipDataImagePath = "UI/Art/AdsImage/";
    public const string TamselGameIconPath = "UI/Art/ICON/";
    public const string PanelPath = "UI/Panel/";
    public const string LevelPath = "Level/";

    // Template panels of the panel registry.
    public const string AdsPanel = "AdsPanel";
    public const string MessageBoxUI = "MessageBoxUI";
    public const string MessageTipUI = "MessageTipUI";

    // Document addresses of the consent panel: build settings, so a release can point elsewhere.
    public static string PrivacyUrl => BuildSettings.Current.privacyUrl;
    public static string UserAgreementUrl => BuildSettings.Current.userAgreementUrl;

    /// <summary>The catalogue's name for a level slot that is not made yet.</summary>
    public const string LevelTemplate = "LevelTemplate";
}

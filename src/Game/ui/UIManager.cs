/// <summary>
/// The panel registry and the UI root. Template panels ("UI/Panel/" + name) are made on first request and
/// cached by name; scene panels are not registered here. On its first frame it picks the reference
/// resolution from the screen's orientation.
/// </summary>
public partial class UIManager : Singleton<UIManager>
{
    public const string GameItemPath = "UI/Item/TamselGameItem";

    /// <summary>Receives the reference resolution.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>Parent of every template panel.</summary>
    public Canvas? rootCanvas;

    private readonly Dictionary<string, BasePanelUI> panelDic = new();

    /// <summary>Registered template panels by template name (destroyed ones stay until replaced).</summary>
    public IReadOnlyDictionary<string, BasePanelUI> Panels => panelDic;

    protected override void Start()
    {
        if (canvasScaler == null) return;
        var screen = UiSystem.Of(Context).ScreenSize;
        canvasScaler.ReferenceResolution = ReferenceResolutionFor(screen.X, screen.Y);
    }

    /// <summary>Portrait screens lay out on 750 × 1334, landscape and square ones on 1334 × 750.</summary>
    public static Vector2 ReferenceResolutionFor(float width, float height)
        => height > width ? new Vector2(750, 1334) : new Vector2(1334, 750);

    /// <summary>The registered template panel of that name, made when needed; null when the registered panel is not a T.</summary>
    public T? GetPanel<T>(string templateName) where T : BasePanelUI
    {
        BasePanelUI? panel = null;
        if (panelDic.TryGetValue(templateName, out var known) && known != null && known.GameObject)
            panel = known;
        if (panel == null)
        {
            var go = Instantiate(UConst.PanelPath + templateName);
            if (go == null) return null;
            panel = go.GetComponent<BasePanelUI>();
            if (panel == null)
            {
                Log.Error($"UI/Panel/{templateName} has no panel component");
                Destroy(go);
                return null;
            }
            go.SetActive(true);
            AddPanel(templateName, panel);
        }
        PlaceUnderRoot(panel.CurRectTransform);
        return panel as T;
    }

    public void AddPanel(string templateName, BasePanelUI panel)
    {
        while (panelDic.ContainsKey(templateName)) RemovePanel(templateName);
        panelDic.Add(templateName, panel);
    }

    public void RemovePanel(string templateName)
    {
        if (!panelDic.Remove(templateName, out var panel)) return;
        if (panel != null && panel.GameObject) Destroy(panel.GameObject);
    }

    /// <summary>Hides every shown registered panel except the one under <paramref name="withoutPanelName"/>.</summary>
    public void HideAllPanelWithout(string withoutPanelName)
    {
        // Hide callbacks may open or close panels; walk a copy.
        foreach (var (name, panel) in panelDic.ToArray())
            if (name != withoutPanelName && panel != null && panel.GameObject && panel.IsShow()) panel.Hide();
    }

    /// <summary>A fresh message box, not registered: it lives until one of its buttons is pressed.</summary>
    public MessageBoxUI? GetMessageBoxUI()
    {
        var go = Instantiate(UConst.PanelPath + UConst.MessageBoxUI);
        var box = go?.GetComponent<MessageBoxUI>();
        if (box == null) return null;
        PlaceUnderRoot(box.rootRect);
        return box;
    }

    /// <summary>
    /// The back key, panel side: the front message box answers it (Cancel, or OK when it has only one button),
    /// then a shown template panel with a close button, then the open scene panel (pause continues, the hint
    /// and the picker go back, the result goes home, the dialogue hides). False when nothing took it: over the
    /// consent, the start menu or a level in play, the caller decides (pause, ask to quit).
    /// </summary>
    public bool HandleBack()
    {
        if (FrontMessageBox() is { } box)
        {
            if (box.cancelButton != null && box.cancelButton.GameObject.ActiveSelf) box.OnCancelBtnClick();
            else box.OnOKBtnClick();
            return true;
        }
        foreach (var (name, panel) in panelDic)
            if (name != UConst.MessageTipUI && panel != null && panel.GameObject && panel.IsShow() && panel.closeBtn != null)
            {
                panel.Hide();
                return true;
            }
        if (FindObjectOfType<PrivacyUI>() is { } privacy && privacy.IsShow()) return false;
        var gc = GameCtrl.Instance;
        if (gc.pausePanel != null && gc.pausePanel.IsShow()) { gc.pausePanel.Continue(); return true; }
        if (gc.tipPanel != null && gc.tipPanel.IsShow()) { gc.tipPanel.Back(); return true; }
        if (gc.resultPanel != null && gc.resultPanel.IsShow()) { gc.resultPanel.Home(); return true; }
        if (gc.levelPanel != null && gc.levelPanel.IsShow()) { gc.levelPanel.Back(); return true; }
        if (FindObjectOfType<DialogPanel>() is { } dialog && dialog.IsShow()) { dialog.Hide(); return true; }
        return false;
    }

    // Boxes are drawn in sibling order under the canvas: the last shown one is in front.
    private MessageBoxUI? FrontMessageBox()
    {
        MessageBoxUI? front = null;
        int frontIndex = -1;
        foreach (var box in FindObjectsOfType<MessageBoxUI>())
        {
            if (!box.IsShow() || box.rootRect == null) continue;
            int index = box.rootRect.GetSiblingIndex();
            if (index >= frontIndex) { front = box; frontIndex = index; }
        }
        return front;
    }

    /// <summary>A fresh promotion tile under <paramref name="parentTsf"/>; null (logged) when its template is missing.</summary>
    public TamselGameItem? GetGameItem(Transform parentTsf)
    {
        var go = Instantiate(GameItemPath);
        var item = go?.GetComponent<TamselGameItem>();
        if (go == null) return null;
        if (item == null)
        {
            Log.Error($"{GameItemPath} has no TamselGameItem");
            Destroy(go);
            return null;
        }
        go.Transform.SetParent(parentTsf, false);
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalPosition = Vector3.Zero;
        return item;
    }

    public Sprite? GetGameIcon(string _iconName)
    {
        var sprite = Resources.Load<Sprite>(UConst.TamselGameIconPath + _iconName);
        if (sprite == null) Log.Error("获取ICON 失败，icon名字 ： " + _iconName);
        return sprite;
    }

    /// <summary>The rectangle of the UI root (this manager's own object).</summary>
    public RectTransform? GetRectTransform()
    {
        var rt = Transform as RectTransform;
        if (rt == null) Log.Error("GetManagerRecttransform is null");
        return rt;
    }

    private static GameObject? Instantiate(string path)
    {
        var template = Resources.Load<Prefab>(path);
        if (template == null)
        {
            Log.Error($"panel template {path} is missing");
            return null;
        }
        return template.Instantiate();
    }

    private void PlaceUnderRoot(RectTransform? rt)
    {
        if (rt == null) return;
        if (rootCanvas != null) rt.SetParent(rootCanvas.Transform, false);
        rt.LocalPosition = Vector3.Zero;
        rt.LocalScale = Vector3.One;
        rt.SizeDelta = Vector2.Zero;
        // The panel asked for now is the one to see: in front of the panels already up.
        rt.SetAsLastSibling();
    }
}

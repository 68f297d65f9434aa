/// <summary>
/// The local ad network's full-window house ad: one of the studio's titles over the dimmed game, with a
/// countdown. An interstitial can be closed once its countdown has run out; a rewarded video can be
/// closed at any time but grants its reward only when the countdown ends. Timed on unscaled time, so a
/// paused game does not hold it. A tap on the picture or its button opens the title's store page.
/// Escape does what the close button does (and only that).
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>The ad's reports to its listener, all on the main thread.</summary>
    public sealed class Events
    {
        public Action? Shown, Exposured, Clicked, LeftApp, Completed, Rewarded, Closed;
    }

    private LocalAdNetwork _network = null!;
    private Events _events = new();
    private float _seconds;
    private float _elapsed;
    private int _shownSecond = -1;
    private bool _finished;
    private bool _closed;
    private bool _warnedEarlyClose;
    private HouseAdCreative? _creative;

    private Image _closeButton = null!;
    private Image _badge = null!;
    private OutlinedText _badgeText = null!;
    private OutlinedText? _caption;
    private Image? _progress;
    private const float BarWidth = 760;

    public HouseAdKind Kind { get; private set; }
    /// <summary>The countdown has run out: an interstitial may close, a video has granted its reward.</summary>
    public bool Finished => _finished;
    public bool CanClose => Kind == HouseAdKind.RewardVideo || _finished;
    public float SecondsLeft => Math.Max(0f, _seconds - _elapsed);
    public HouseAdCreative? Creative => _creative;
    /// <summary>The line under a video: the countdown, the early-close warning, or the reward.</summary>
    public string Caption => _caption?.text ?? "";

    internal static HouseAdScreen Open(LocalAdNetwork network, HouseAdKind kind, float seconds, Events events)
    {
        var ctx = network.Context;
        var canvas = PlatformUi.Canvas(ctx, kind == HouseAdKind.Interstitial ? "HouseAd Interstitial" : "HouseAd RewardVideo", SortingOrders.Ads);
        var screen = canvas.GameObject.AddComponent<HouseAdScreen>();
        screen._network = network;
        screen.Kind = kind;
        screen._seconds = Math.Max(0f, seconds);
        screen._events = events;
        screen._creative = network.NextCreative();
        screen.Build(canvas);
        network.Showing = screen;
        events.Shown?.Invoke();
        events.Exposured?.Invoke();
        screen.Refresh();
        return screen;
    }

    private void Build(RectTransform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The ad takes the whole window: the game behind it is kept only as a dark hint.
        PlatformUi.Stretched(canvas, "Dim", "Sprites/Level/black_overlay", new Color(1, 1, 1, 0.78f));
        var c = _creative;
        var picture = PlatformUi.Image(canvas, "Picture", c?.Picture ?? "UI/Art/HouseAd/Studio", centre, new Vector2(0, 10), new Vector2(800, 450));
        PlatformUi.Button(picture, Click);
        var pr = picture.RectTransform;
        // The frame lies over the picture's edges so its ad tag shows whole; clicks go through its hole.
        PlatformUi.Image(canvas, "Frame", "UI/Art/HouseAd/frame", centre, new Vector2(0, 10), new Vector2(860, 510)).RaycastTarget = false;

        if (c != null)
        {
            var title = PlatformUi.Rect(pr, "Title", new Vector2(0, 1), new Vector2(210, -110), new Vector2(380, 110));
            PlatformUi.Label(title, c.Title, 60, Color.White, 4f, fit: true);
            var intro = PlatformUi.Image(pr, "Introduce", "UI/Art/HouseAd/plate", new Vector2(0, 1), new Vector2(210, -225), new Vector2(360, 110), ImageType.Sliced);
            intro.RaycastTarget = false;
            var introText = PlatformUi.Rect(intro.RectTransform, "Text", centre, Vector2.Zero, new Vector2(320, 96));
            var introLabel = PlatformUi.Label(introText, c.Introduce, 26, PlatformUi.Ink, 0, TextAnchor.MiddleCenter, wrap: true);
            PlatformUi.BalanceLines(introLabel, introText, 320);
            var cta = PlatformUi.Image(pr, "Play", "UI/Art/Button/confirm_normal", new Vector2(0, 1), new Vector2(210, -345), new Vector2(230, 86), ImageType.Sliced);
            PlatformUi.Button(cta, Click);
            PlatformUi.Label(cta.RectTransform, PlatformUi.Text("AdPlayFree"), 34, Color.White, 3f);
        }

        // Countdown badge and close button share the frame's top-right corner.
        var corner = new Vector2(400, 240);
        _badge = PlatformUi.Image(canvas, "Countdown", "UI/Art/AdCountdown", centre, corner, new Vector2(80, 80));
        _badge.RaycastTarget = false;
        _badgeText = PlatformUi.Label(_badge.RectTransform, "", 36, Color.White, 2f);
        _closeButton = PlatformUi.Image(canvas, "Close", "UI/Art/Button/close", centre, corner + new Vector2(Kind == HouseAdKind.RewardVideo ? -90 : 0, 0), new Vector2(72, 72));
        PlatformUi.Button(_closeButton, CloseButtonPress);

        if (Kind == HouseAdKind.RewardVideo)
        {
            // The bar runs along the foot of the picture; its fill is a sliced pill that grows from the left.
            var bar = PlatformUi.Image(canvas, "Progress", "UI/Art/HouseAd/bar", centre, new Vector2(0, -182), new Vector2(BarWidth, 22), ImageType.Sliced);
            bar.Color = new Color(0.17f, 0.14f, 0.25f, 0.55f);
            bar.RaycastTarget = false;
            _progress = PlatformUi.Image(bar.RectTransform, "Fill", "UI/Art/HouseAd/bar", Vector2.Zero, Vector2.Zero, new Vector2(22, 22), ImageType.Sliced);
            _progress.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(22, 0), Vector2.Zero);
            _progress.Color = new Color(1f, 0.78f, 0.25f);
            _progress.RaycastTarget = false;
            var cap = PlatformUi.Rect(canvas, "Caption", centre, new Vector2(0, -262), new Vector2(900, 50));
            _caption = PlatformUi.Label(cap, "", 30, Color.White, 2.5f);
        }
    }

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Context.Time.UnscaledDeltaTime;
        if (!_finished && _elapsed >= _seconds - 1e-4f)
        {
            _finished = true;
            if (Kind == HouseAdKind.RewardVideo)
            {
                _events.Completed?.Invoke();
                _events.Rewarded?.Invoke();
            }
        }
        Refresh();
    }

    // After every Update, so the game's own back-key handling still sees the ad up this frame and
    // leaves the key to it: one press closes the ad and nothing behind it.
    protected override void LateUpdate()
    {
        if (!_closed && Input.State.GetKeyDown(Key.Escape) && CanClose) CloseButtonPress();
    }

    private void Refresh()
    {
        int second = (int)MathF.Ceiling(SecondsLeft);
        if (_progress != null)
        {
            float done = _seconds > 0 ? Math.Min(1f, _elapsed / _seconds) : 1f;
            _progress.RectTransform.SizeDelta = new Vector2(22 + (BarWidth - 22) * done, 0);
        }
        if (second == _shownSecond && !(_finished && _badge.GameObject.ActiveSelf)) return;
        _shownSecond = second;
        _badgeText.text = second.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _badge.GameObject.SetActive(!_finished);
        _closeButton.GameObject.SetActive(CanClose);
        if (_caption != null)
            _caption.text = _finished ? PlatformUi.Text("AdRewardEarned")
                : _warnedEarlyClose ? PlatformUi.Text("AdRewardIn", second) + "  ·  " + PlatformUi.Text("AdCloseLoseReward")
                : PlatformUi.Text("AdRewardIn", second);
    }

    private void Click()
    {
        if (_closed) return;
        _events.Clicked?.Invoke();
        if (_creative?.Open is { } open)
        {
            _events.LeftApp?.Invoke();
            open();
        }
    }

    /// <summary>
    /// The close button: a video still counting down first says (under the picture) that closing now
    /// forfeits the reward, and closes on the second press.
    /// </summary>
    public void CloseButtonPress()
    {
        if (_closed || !CanClose) return;
        if (Kind == HouseAdKind.RewardVideo && !_finished && !_warnedEarlyClose)
        {
            _warnedEarlyClose = true;
            _shownSecond = -1; // the caption now carries the warning
            Refresh();
            return;
        }
        Close();
    }

    /// <summary>Closes the ad (ignored while an interstitial still counts down).</summary>
    public void Close()
    {
        if (_closed || !CanClose) return;
        _closed = true;
        if (_network.Showing == this) _network.Showing = null;
        Destroy(GameObject);
        _events.Closed?.Invoke();
    }
}

/// <summary>
/// A banner's strip: hidden until <see cref="AdViewManager"/> places it and its ad has loaded, then one
/// title's icon, name and introduction with the ad badge; a tap opens the title's store page.
/// </summary>
public sealed class LocalBannerView : Component
{
    private LocalBannerAd _ad = null!;
    private RectTransform _strip = null!;
    private HouseAdCreative? _creative;
    private bool _placed, _filled;

    public bool IsVisible => _placed && _filled && GameObject.ActiveSelf;
    public HouseAdCreative? Creative => _creative;

    internal static LocalBannerView Create(LocalAdNetwork network, LocalBannerAd ad)
    {
        // Banners share one spot at the bottom: a new one closes the strip there, which would otherwise
        // stay on screen with no one left holding its ad to close it.
        network.Banner?._ad.Close();
        var canvas = PlatformUi.Canvas(network.Context, "Banner", SortingOrders.Banner);
        var view = canvas.GameObject.AddComponent<LocalBannerView>();
        view._ad = ad;
        // The requested size is in phone points; twice that reads well on the 1334×750 canvas.
        var size = new Vector2(ad.Width * 2, ad.Height * 2);
        view._strip = PlatformUi.Rect(canvas, "Strip", new Vector2(0.5f, 0f), new Vector2(0, size.Y / 2 + 6), size);
        canvas.GameObject.SetActive(false);
        network.Banner = view;
        return view;
    }

    internal void Place(bool wrapContent)
    {
        _placed = true;
        Sync();
    }

    internal void Fill(HouseAdCreative? creative)
    {
        if (_filled) return;
        _filled = true;
        _creative = creative;
        var s = _strip;
        var bg = PlatformUi.Image(s, "Background", "UI/Art/HouseAd/banner", new Vector2(0.5f, 0.5f), Vector2.Zero, s.SizeDelta, ImageType.Sliced);
        PlatformUi.Button(bg, () =>
        {
            _ad.ReportClick();
            _creative?.Open?.Invoke();
        });
        if (creative != null)
        {
            float h = s.SizeDelta.Y;
            PlatformUi.Image(s, "Icon", creative.Icon, new Vector2(0, 0.5f), new Vector2(h / 2 + 8, 0), new Vector2(h - 24, h - 24)).RaycastTarget = false;
            var name = PlatformUi.Rect(s, "Name", new Vector2(0, 0.5f), new Vector2(h + 200, 22), new Vector2(380, 44));
            PlatformUi.Label(name, creative.Title, 32, PlatformUi.Ink, 0, TextAnchor.MiddleLeft, fit: true);
            var intro = PlatformUi.Rect(s, "Introduce", new Vector2(0, 0.5f), new Vector2(h + 230, -24), new Vector2(440, 40));
            PlatformUi.Label(intro, creative.Introduce, 22, PlatformUi.Ink, 0, TextAnchor.MiddleLeft, fit: true);
            var play = PlatformUi.Image(s, "Play", "UI/Art/Button/confirm_normal", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 70), ImageType.Sliced);
            play.RaycastTarget = false;
            PlatformUi.Label(play.RectTransform, PlatformUi.Text("AdPlayFree"), 28, Color.White, 2.5f);
        }
        Sync();
    }

    private void Sync() => GameObject.SetActive(_placed && _filled);

    internal void Remove()
    {
        var network = LocalAdNetwork.Find(Context);
        if (network?.Banner == this) network.Banner = null;
        Destroy(GameObject);
    }
}

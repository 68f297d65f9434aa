/// <summary>
/// Gives the image on its object a drop shadow: a sibling image drawn first (so behind it), displaced by
/// <see cref="offset"/> in world units and tinted 30 % black. The shadow follows the source's position,
/// rotation and scale after every frame; sprite, size and colour are taken once.
/// </summary>
public class UGuiImageShadow : Component
{
    /// <summary>The shadow's displacement in world units (screen pixels on an overlay canvas).</summary>
    public Vector3 offset = new(3f, 3f, 0f);

    private readonly Color shadowColor = new(0f, 0f, 0f, 0.3f);
    private Image? curImage;
    private Image? shadowImage;

    public Image? ShadowImage => shadowImage;

    protected override void Start()
    {
        curImage = GetComponent<Image>();
        InitShadow();
    }

    public void InitShadow()
    {
        if (curImage == null)
        {
            Log.Error($"UGuiImageShadow on '{Name}' needs an Image on the same object");
            return;
        }
        var source = curImage.RectTransform;
        var go = new GameObject(GameObject.Name + "_shadow", new RectTransform(), Context);
        shadowImage = go.AddComponent<Image>();
        shadowImage.Sprite = curImage.Sprite;
        shadowImage.Type = curImage.Type;
        // A shadow is decoration: it must not take pointer presses meant for what lies under it.
        shadowImage.RaycastTarget = false;

        var rt = (RectTransform)go.Transform;
        rt.SetParent(source.Parent, false);
        // Same anchors and pivot as the source, so the copied size delta gives the same rectangle.
        rt.Set(source.AnchorMin, source.AnchorMax, source.Pivot, source.SizeDelta, source.AnchoredPosition);
        rt.Position = source.Position + offset;
        rt.Rotation = source.Rotation;
        rt.LocalScale = source.LocalScale;
        shadowImage.Color = shadowColor;
        rt.SetAsFirstSibling();
    }

    public void UpdateShadow()
    {
        if (shadowImage == null || curImage == null) return;
        var source = curImage.Transform;
        var rt = shadowImage.Transform;
        rt.Position = source.Position + offset;
        rt.Rotation = source.Rotation;
        rt.LocalScale = source.LocalScale;
    }

    protected override void LateUpdate() => UpdateShadow();

    protected override void OnDestroy()
    {
        Log.Info("Script was destroyed");
        if (shadowImage != null) Destroy(shadowImage.GameObject);
    }
}

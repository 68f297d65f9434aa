/*
 * Checks the separate shadow image that UGuiImageShadow keeps behind a source image. Rig builds a
 * panel holding another control and the icon, gives the icon its look and runs one frame, after
 * which the shadow exists. The tests then inspect it, or change or destroy the source and run
 * another frame to see what the shadow follows.
 */
namespace TinKnight.Game.Tests.Ui;

public class UGuiImageShadowTests
{
    private static (ButtonRig rig, UGuiImageShadow shadow, RectTransform source, RectTransform panel) Rig()
    {
        var rig = new ButtonRig();
        var panel = (RectTransform)rig.Control<Image>("Panel", new Vector2(50, 20)).Transform;
        // Added before the icon, so a shadow at sibling index 0 must have been moved to the front,
        // not just appended.
        rig.Control<Image>("Before", new Vector2(-200, 0), panel);
        var shadow = rig.Control<UGuiImageShadow>("Icon", new Vector2(10, 10), panel);
        var img = shadow.GetComponent<Image>()!;
        // Sprite, type, size and scale are set before the first frame, because later changes to
        // sprite and size do not reach the shadow.
        img.Sprite = new Sprite(new Texture("icon", 8, 8, new byte[8 * 8 * 4]));
        img.Type = ImageType.Sliced;
        img.Color = new Color(1, 0, 0, 1);
        var source = (RectTransform)shadow.Transform;
        source.SizeDelta = new Vector2(120, 80);
        source.LocalScale = new Vector3(2, 2, 1);
        rig.Frame();
        return (rig, shadow, source, panel);
    }

    [Fact]
    public void ShadowIsAFirstSiblingThreeUnitsRightAndUpAtThirtyPercentBlack()
    {
        var (_, shadow, source, panel) = Rig();
        var s = shadow.ShadowImage!;
        Assert.Equal("Icon_shadow", s.GameObject.Name);
        Assert.Same(panel, s.Transform.Parent);
        Assert.Equal(0, s.Transform.GetSiblingIndex());
        // The offset is in world units: the source's scale of 2 does not turn 3 into 6.
        Assert.Equal(source.Position + new Vector3(3, 3, 0), s.Transform.Position);
        Assert.Equal(new Color(0, 0, 0, 0.3f), s.Color);
        Assert.Same(source.GetComponent<Image>()!.Sprite, s.Sprite);
        Assert.Equal(ImageType.Sliced, s.Type);
        Assert.Equal(new Vector2(120, 80), ((RectTransform)s.Transform).SizeDelta);
        Assert.Equal(new Vector3(2, 2, 1), s.Transform.LocalScale);
        Assert.False(s.RaycastTarget);
    }

    [Fact]
    public void ShadowFollowsPlacementAfterEachFrameButNotSpriteOrSize()
    {
        var (rig, shadow, source, _) = Rig();
        source.AnchoredPosition = new Vector2(-40, 90);
        source.LocalEulerAngles = new Vector3(0, 0, 30);
        source.LocalScale = new Vector3(0.5f, 0.5f, 1);
        source.SizeDelta = new Vector2(10, 10);
        source.GetComponent<Image>()!.Sprite = null;
        rig.Frame();
        var s = shadow.ShadowImage!;
        var d = s.Transform.Position - (source.Position + new Vector3(3, 3, 0));
        // Compared by distance, since the rotated placement may carry small rounding errors.
        Assert.True(d.Length() < 1e-3f, $"off by {d}");
        Assert.Equal(30f, s.Transform.EulerAngles.Z, 2);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), s.Transform.LocalScale);
        Assert.Equal(new Vector2(120, 80), ((RectTransform)s.Transform).SizeDelta);
        Assert.NotNull(s.Sprite);
    }

    [Fact]
    public void DestroyingTheSourceDestroysItsShadow()
    {
        var (rig, shadow, source, _) = Rig();
        var s = shadow.ShadowImage!;
        // The shadow is a sibling and not a child, so it does not go away merely because the
        // source's own children do.
        EngineObject.Destroy(source.GameObject);
        rig.Frame();
        Assert.True(s.GameObject == null);
    }
}

/*
 * Tests a Button through simulated pointer input: which presses count as clicks, what blocks them,
 * and how the target image shows each state. Make supplies a fresh scene with one 200×80 button at
 * the lower-left, and the tests drive it with Tap, Press, Frame and Release. The point (100, 40)
 * is the button's middle, and (500, 500) lies well outside it.
 */
namespace TinKnight.Engine.Tests.UI;

public class ButtonTests
{
    private static (UiScene s, Button b, Image img) Make()
    {
        var s = new UiScene();
        var rt = s.Box("button", null, 0, 0, 200, 80);
        var b = rt.GameObject.AddComponent<Button>();
        // With no fade, a state change shows its full tint at once, so tests can compare colours
        // without running extra frames.
        b.Colors = b.Colors with { FadeDuration = 0 };
        s.Ctx.RunFrames(1);
        return (s, b, rt.GameObject.GetComponent<Image>()!);
    }

    [Fact]
    public void ClicksCallListenersAddedByCodeUntilRemoved()
    {
        var (s, b, _) = Make();
        int a = 0, c = 0;
        // A named local function gives AddListener and RemoveListener equal delegates. The lambda
        // below is not kept, so only RemoveAllListeners can take it off.
        void A() => a++;
        b.OnClick.AddListener(A);
        b.OnClick.AddListener(() => c++);
        s.Tap(100, 40);
        Assert.Equal((1, 1), (a, c));

        b.OnClick.RemoveListener(A);
        s.Tap(100, 40);
        Assert.Equal((1, 2), (a, c));

        b.OnClick.RemoveAllListeners();
        s.Tap(100, 40);
        Assert.Equal((1, 2), (a, c));
    }

    [Fact]
    public void SlidingOffBeforeReleasingDoesNotClick()
    {
        var (s, b, _) = Make();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        s.Press(100, 40);
        // Pointer 0 is still held down at (500, 500), so this is a slide and not a release.
        s.Frame((0, 500, 500, true));
        s.Release(500, 500);
        Assert.Equal(0, clicks);

        // Sliding off and back on before releasing still clicks.
        s.Press(100, 40);
        s.Frame((0, 500, 500, true));
        s.Frame((0, 100, 40, true));
        s.Release(100, 40);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonInteractableDisabledOrGroupBlockedButtonsIgnoreClicks()
    {
        var (s, b, _) = Make();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        // Each block closes one gate, taps, and opens it again, so each tap meets a single
        // obstacle.
        b.Interactable = false;
        s.Tap(100, 40);
        b.Interactable = true;

        b.Enabled = false;
        s.Tap(100, 40);
        b.Enabled = true;

        // The group sits on the scene's root, above the button, so this also shows that its
        // setting reaches descendants.
        var group = s.Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        s.Tap(100, 40);
        group.Interactable = true;

        Assert.Equal(0, clicks);
        // A last tap with everything restored proves that the zero came from the gates and not
        // from a dead listener.
        s.Tap(100, 40);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheTargetGraphicShowsNormalHoverPressedAndDisabled()
    {
        var (s, b, img) = Make();
        var cb = b.Colors;
        Assert.Equal(cb.NormalColor, img.TransitionTint);
        s.Hover(100, 40);
        Assert.Equal(cb.HighlightedColor, img.TransitionTint);
        s.Press(100, 40);
        Assert.Equal(cb.PressedColor, img.TransitionTint);
        s.Frame((0, 500, 500, true));
        Assert.Equal(cb.NormalColor, img.TransitionTint); // pressed but no longer over it
        s.Release(500, 500);
        b.Interactable = false;
        // No frame runs after Interactable is cleared, so the setter itself must bring about the
        // new tint.
        Assert.Equal(cb.DisabledColor, img.TransitionTint);
        Assert.Equal(Color.White, img.Color); // the image's own colour is left alone
    }

    [Fact]
    public void SpriteSwapShowsThePressedSprite()
    {
        var (s, b, img) = Make();
        // 16 bytes are 2 × 2 pixels of 4 bytes each.
        var normal = new Sprite(new Texture("n", 2, 2, new byte[16]));
        var pressed = new Sprite(new Texture("p", 2, 2, new byte[16]));
        img.Sprite = normal;
        b.Transition = SelectableTransition.SpriteSwap;
        // Only the pressed state has a sprite. After the release the pointer is still over the
        // button, and with null in the other slots the image goes back to its own sprite.
        b.SpriteState = new SpriteState(null, pressed, null);
        s.Press(100, 40);
        Assert.Same(pressed, img.ActiveSprite);
        s.Release(100, 40);
        Assert.Same(normal, img.ActiveSprite);
    }
}

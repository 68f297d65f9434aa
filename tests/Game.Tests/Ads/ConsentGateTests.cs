/*
 * Drives the consent gate in front of the ad and analytics adapters, which become children of the
 * manager's object once the player has agreed. Each test builds a rig, hands the manager a
 * hand-made dialog or a stored consent, calls InitSDKManager and then presses the buttons as a
 * player would. An empty child list means that no adapter was started, and the missing settings
 * key means that no answer was saved.
 */
namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class ConsentGateTests
{
    /// <summary>A consent panel with its two buttons and captions, as the panel template wires it.</summary>
    private static PrivacyUI Dialog(EngineContext ctx)
    {
        var root = new GameObject("PrivacyUI", new RectTransform(), ctx);
        var ui = new PrivacyUI { rootRect = (RectTransform)root.Transform };
        Button Btn(string name, out Text caption)
        {
            var go = new GameObject(name, new RectTransform(), ctx);
            go.Transform.SetParent(root.Transform, false);
            var b = go.AddComponent<Button>();
            caption = go.AddComponent<Text>();
            return b;
        }
        ui.okButton = Btn("OK", out var okText);
        ui.cancelButton = Btn("Cancel", out var cancelText);
        ui.okText = okText;
        ui.cancelText = cancelText;
        // The buttons and captions are wired before the component is added. The object is then
        // switched off, so a dialog that shows later was opened by the gate.
        root.AddComponent(ui);
        root.SetActive(false);
        return ui;
    }

    // The captions are the dialog's texts in the player's language: the Chinese ones are "同意" and "拒绝".
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "同意", "拒绝")]
    [InlineData(SystemLanguage.ChineseTraditional, "同意", "拒絕")]
    [InlineData(SystemLanguage.English, "Agree", "Decline")]
    public void Fresh_install_asks_first_and_starts_the_sdks_only_after_accepting_once(SystemLanguage language, string ok, string cancel)
    {
        using var rig = new AdRig(language);
        var dialog = Dialog(rig.Ctx);
        rig.Ctx.RunFrames(1);
        var m = rig.Manager(umeng: true, privacy: dialog);
        m.InitSDKManager();
        rig.Ctx.RunFrames(1);

        Assert.True(dialog.IsShow());
        Assert.Equal(ok, dialog.okText!.text);
        Assert.Equal(cancel, dialog.cancelText!.text);
        Assert.Empty(m.Transform.Children);

        dialog.cancelButton!.Press(); // off Android refusing keeps the dialog and writes nothing
        rig.Ctx.RunFrames(1);
        Assert.True(dialog.IsShow());
        // The key must be absent, not just 0: a stored refusal would count as an answer at the
        // next start.
        Assert.False(Util.Settings.HasKey(UConst.Key_Show_Privacy));
        Assert.Empty(m.Transform.Children);

        dialog.okButton!.Press();
        rig.Ctx.RunFrames(1);
        Assert.False(dialog.IsShow());
        Assert.Equal(1, Util.Settings.GetInt(UConst.Key_Show_Privacy));
        Assert.Equal(["GdtSDK", "UMengSDK"], m.Transform.Children.Select(t => t.GameObject.Name));

        // The next start passes the gate at once.
        var again = rig.Manager(umeng: true, privacy: dialog);
        // No frame runs between this call and the asserts, so with consent stored the adapters are
        // created inside InitSDKManager itself.
        again.InitSDKManager();
        Assert.False(dialog.IsShow());
        Assert.Equal(2, again.Transform.Children.Count());
    }

    [Fact]
    public void Refusing_on_android_quits_and_writes_nothing()
    {
        using var rig = new AdRig();
        AndroidPlatform.Install(rig.Ctx, new TinKnight.Game.Tests.Platform.ShareFakeAndroid());
        int quits = 0;
        // The quit request goes to a counter, so the test can see it and the process keeps
        // running.
        QuitRequest.Install(rig.Ctx, () => quits++);
        var dialog = Dialog(rig.Ctx);
        var m = rig.Manager(umeng: true, privacy: dialog);
        m.InitSDKManager();
        rig.Ctx.RunFrames(1);
        dialog.cancelButton!.Press();
        // The quit is requested within the press; no frame is run in between.
        Assert.Equal(1, quits);
        Assert.False(Util.Settings.HasKey(UConst.Key_Show_Privacy));
        Assert.Empty(m.Transform.Children);
    }

    [Fact]
    public void Adapters_come_in_the_fixed_order()
    {
        using var rig = new AdRig();
        Util.Settings.SetInt(UConst.Key_Show_Privacy, 1);
        var m = rig.Manager(gad: true, umeng: true, admob: true);
        m.InitSDKManager();
        // Order is checked by position among the children, so an adapter that is created earlier
        // or later fails this even when all three exist.
        Assert.Equal(["AdmobSDK", "GdtSDK", "UMengSDK"], m.Transform.Children.Select(t => t.GameObject.Name));
    }
}

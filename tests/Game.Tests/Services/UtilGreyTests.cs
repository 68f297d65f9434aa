/*
 * Checks Util's grey-out helpers, which put a grey UI material on Image and Text components or
 * clear it, and the camera capture without a display. SetGrey touches one object, while
 * SetGreyWithChildren walks the whole tree below it. The tests compare material references, since
 * sharing one material within a call and making a new one per call are both part of the behaviour.
 */
namespace TinKnight.Game.Tests.Services;

// The capture case counts log lines, so the class runs with the log-state tests.
[Collection(GlobalLogStateCollection.Name)]
public class UtilGreyTests
{
    /// <summary>
    /// Builds a UI object in the given engine with the chosen graphics; the parent is set with
    /// false, so local placement is kept rather than world placement.
    /// </summary>
    private static GameObject Ui(EngineContext ctx, string name, Transform? parent, bool image = true, bool text = true)
    {
        var go = new GameObject(name, new RectTransform(), ctx);
        if (parent != null) go.Transform.SetParent(parent, false);
        if (image) go.AddComponent<Image>();
        if (text) go.AddComponent<Text>();
        return go;
    }

    /// <summary>
    /// The graphic must exist, so callers test for it first where it may be missing. A null result
    /// means that no material is assigned.
    /// </summary>
    private static Material? Mat<T>(GameObject go) where T : Graphic => go.GetComponent<T>()!.Material;

    [Fact]
    public void SetGreyGivesImageAndTextOfTheObjectItselfANewGreyMaterialAndClearingDropsAnyMaterial()
    {
        var ctx = new EngineContext();
        var go = Ui(ctx, "button", null);
        var child = Ui(ctx, "label", go.Transform);

        Util.SetGrey(go, true);
        var first = Mat<Image>(go);
        Assert.NotNull(first);
        Assert.Equal("UI/Default Grey", first!.Shader.Name);
        Assert.Equal(ShaderKind.Grey, first.Shader.Kind);
        // Image and Text of one object get the same material instance, made once per call.
        Assert.Same(first, Mat<Text>(go));
        Assert.Null(Mat<Image>(child)); // children are left alone
        Assert.Null(Mat<Text>(child));

        Util.SetGrey(go, true);
        Assert.NotSame(first, Mat<Image>(go)); // a new material per call

        // A text with a custom material comes back with none, not with what it had before.
        go.GetComponent<Text>()!.Material = new Material(Shader.Find("UI/Default")!);
        // Clearing assigns null whatever was there, so code that needs its own material back must
        // keep and restore it itself.
        Util.SetGrey(go, false);
        Assert.Null(Mat<Image>(go));
        Assert.Null(Mat<Text>(go));
    }

    /// <summary>
    /// The case with neither component has nothing to assert: it passes when both calls return
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SetGreyTakesWhicheverOfImageAndTextIsThere(bool image, bool text)
    {
        var ctx = new EngineContext();
        var go = Ui(ctx, "item", null, image, text);
        Util.SetGrey(go, true);
        if (image) Assert.Equal("UI/Default Grey", Mat<Image>(go)!.Shader.Name);
        if (text) Assert.Equal("UI/Default Grey", Mat<Text>(go)!.Shader.Name);
        Util.SetGrey(go, false);
        if (image) Assert.Null(Mat<Image>(go));
        if (text) Assert.Null(Mat<Text>(go));
    }

    [Fact]
    public void NullOrDestroyedObjectsAreIgnored()
    {
        var ctx = new EngineContext();
        Util.SetGrey(null, true);
        Util.SetGreyWithChildren(null, true);
        var gone = Ui(ctx, "gone", null);
        // Fetched before the destruction, since the component is the only way left to see whether
        // a material was assigned.
        var image = gone.GetComponent<Image>()!;
        EngineObject.DestroyImmediate(gone);
        // The variable is not a null reference here, so this goes through the engine's notion of a
        // destroyed object, unlike the calls with a plain null above.
        Util.SetGrey(gone, true);
        Util.SetGreyWithChildren(gone, true);
        Assert.Null(image.Material);
    }

    [Fact]
    public void SetGreyWithChildrenSharesOneMaterialAcrossTheWholeTreeInactiveIncluded()
    {
        var ctx = new EngineContext();
        var root = Ui(ctx, "panel", null);
        var hidden = Ui(ctx, "hidden", root.Transform);
        hidden.SetActive(false);
        // Sits below an inactive parent and has no Text, so it is reached only if the walk goes on
        // through inactive objects.
        var deep = Ui(ctx, "deep", hidden.Transform, text: false);
        var disabled = Ui(ctx, "disabled", root.Transform, image: false);
        // Here the component is switched off while its object stays active, the other way for a
        // graphic to be skipped by a search.
        disabled.GetComponent<Text>()!.Enabled = false;
        var outside = Ui(ctx, "outside", null);
        var all = new[] { root, hidden, deep, disabled };

        Util.SetGreyWithChildren(root, true);
        var shared = Mat<Image>(root);
        Assert.Equal("UI/Default Grey", shared!.Shader.Name);
        foreach (var g in all)
        {
            // The guards are needed because deep has no Text and disabled has no Image.
            if (g.GetComponent<Image>() != null) Assert.Same(shared, Mat<Image>(g));
            if (g.GetComponent<Text>() != null) Assert.Same(shared, Mat<Text>(g));
        }
        Assert.Null(Mat<Image>(outside));

        Util.SetGreyWithChildren(root, true);
        Assert.NotSame(shared, Mat<Image>(deep)); // one new material per call

        // A custom material deep in the tree is cleared along with the grey ones, the same loss as
        // with SetGrey.
        deep.GetComponent<Image>()!.Material = new Material(Shader.Find("UI/Default")!);
        Util.SetGreyWithChildren(root, false);
        foreach (var g in all)
        {
            if (g.GetComponent<Image>() != null) Assert.Null(Mat<Image>(g));
            if (g.GetComponent<Text>() != null) Assert.Null(Mat<Text>(g));
        }
    }

    [Fact]
    public void CameraCaptureGivesNoneForNoCameraAndLogsWhyWhenHeadless()
    {
        var ctx = new EngineContext();
        Assert.Null(Util.GetCamViewTex(null));

        var cam = new GameObject("cam", null, ctx).AddComponent<Camera>();
        // Capturing starts after the camera exists, so the count below covers only what the
        // capture call logs.
        using var log = new LogLines();
        Assert.Null(Util.GetCamViewTex(cam));
        // Count compares level and whole text, so exactly one warning with this message is
        // required, not merely one containing it.
        Assert.Equal(1, log.Count(LogLevel.Warning, RenderSystem.OffscreenHeadlessMessage));
    }
}

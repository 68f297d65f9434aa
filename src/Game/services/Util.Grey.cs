// Greying out UI: disabled or locked buttons, levels and items draw in shades of grey.
public static partial class Util
{
    /// <summary>The shader greyed-out UI draws with.</summary>
    public const string GreyShaderName = "UI/Default Grey";

    /// <summary>
    /// Greys out (or back) the image and the text on <paramref name="go"/> itself, not its children. Greying
    /// gives them a new grey material; clearing sets their material to none, dropping any custom one.
    /// </summary>
    public static void SetGrey(GameObject? go, bool changeGrey)
    {
        if (go == null) return;
        var material = changeGrey ? NewGreyMaterial() : null;
        var image = go.GetComponent<Image>();
        if (image != null) image.Material = material;
        var text = go.GetComponent<Text>();
        if (text != null) text.Material = material;
    }

    /// <summary>
    /// Greys out (or back) every image and text in <paramref name="go"/> and all its descendants, inactive
    /// ones included; they share one grey material made for this call.
    /// </summary>
    public static void SetGreyWithChildren(GameObject? go, bool changeGrey)
    {
        if (go == null) return;
        var material = changeGrey ? NewGreyMaterial() : null;
        foreach (var image in go.GetComponentsInChildren<Image>(includeInactive: true)) image.Material = material;
        foreach (var text in go.GetComponentsInChildren<Text>(includeInactive: true)) text.Material = material;
    }

    private static Material NewGreyMaterial() => new(Shader.Find(GreyShaderName)
        ?? throw new InvalidOperationException($"the renderer has no \"{GreyShaderName}\" shader"));
}

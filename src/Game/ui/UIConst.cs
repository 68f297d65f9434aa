/// <summary>Names of the template panels under "UI/Panel/".</summary>
public static class UIConst
{
    public const string MessageTipUI = "MessageTipUI";
    public const string MessageBoxUI = "MessageBoxUI";
    public const string AdsPanel = "AdsPanel";
}

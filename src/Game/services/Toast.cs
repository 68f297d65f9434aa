/// <summary>Shows a toast through the engine's <see cref="IToast"/> when one is installed; always logs it.</summary>
public static class Toast
{
    public static void Install(EngineContext ctx, IToast toast) => ctx.Services.Set(toast);

    public static void Show(string text)
    {
        Log.Info("Toast: " + text);
        if (EngineContext.HasCurrent) EngineContext.Current.Services.Get<IToast>()?.Show(text);
    }
}

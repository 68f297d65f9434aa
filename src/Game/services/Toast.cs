/// <summary>Shows a toast through the engine's <see cref="IToast"/> (the in-window <see cref="ToastView"/> unless another is installed); always logs it.</summary>
public static class Toast
{
    public static void Install(EngineContext ctx, IToast toast) => ctx.Services.Set(toast);

    public static void Show(string text)
    {
        Log.Info("Toast: " + text);
        if (!EngineContext.HasCurrent) return;
        var ctx = EngineContext.Current;
        var toast = ctx.Services.Get<IToast>();
        if (toast is null)
        {
            toast = ToastView.Create(ctx);
            Install(ctx, toast);
        }
        toast.Show(text);
    }
}

namespace TinKnight.Game.Tests.Ads;

[Collection(GlobalLogStateCollection.Name)]
public class ToastViewTests
{
    [Fact]
    public void A_toast_shows_in_the_window_over_a_paused_game_and_goes_by_itself()
    {
        using var rig = new AdRig();
        rig.Ctx.Time.TimeScale = 0; // the hint panel holds game time; toasts run on UI time
        Toast.Show("The video isn't ready yet.");
        var view = Assert.IsType<ToastView>(rig.Ctx.Services.Get<IToast>());
        Assert.Equal("The video isn't ready yet.", view.Current);
        rig.Ctx.RunFor(ToastView.FadeIn + 0.1);
        Assert.Equal(1f, view.Alpha);

        // A newer toast replaces the one on screen and gets its full time.
        rig.Ctx.RunFor(ToastView.Hold - 0.5);
        Toast.Show("second");
        rig.Ctx.RunFor(ToastView.FadeIn + ToastView.Hold - 0.1);
        Assert.Equal("second", view.Current);
        rig.Ctx.RunFor(ToastView.FadeOut + 0.3);
        Assert.Null(view.Current);
        Assert.Equal(0f, view.Alpha);
    }
}

/*
 * Checks video playback: which frame the texture shows, when the end is reported, how a tap
 * cancels, and where the picture lands on a target. Make builds a context and a player with a 0.4
 * s clip of three colours, and logs both end events with the frame number they arrived in. Tests
 * then run frames at 30 per second and read the colour of the first pixel, the event log or the
 * overlay list. The last tests call the layout functions directly, without a player.
 */
namespace TinKnight.Engine.Tests.Media;

public class VideoPlayerTests
{
    private sealed record Run(EngineContext Ctx, VideoPlayer Player, InputState Input, List<string> Events);

    // 0.4 s: red 0.1 s, green 0.2 s, blue 0.1 s.
    private static Run Make(bool play = true)
    {
        var ctx = new EngineContext();
        // Read after the context is created and kept in the record, so that the tests feed taps
        // into the state the player reads.
        var input = Input.State;
        var go = new GameObject("video", null, ctx);
        var p = go.AddComponent<VideoPlayer>();
        p.Clip = new VideoClip("intro", GifBuilder.Build(4, 2, (0, 10), (1, 20), (2, 10)));
        var events = new List<string>();
        // Both handlers are attached before Play, so an event raised by starting would be logged
        // as well.
        p.LoopPointReached += v => events.Add($"loop@{ctx.Time.FrameCount}");
        p.Finished += v => events.Add($"finished@{ctx.Time.FrameCount}");
        if (play) p.Play();
        return new Run(ctx, p, input, events);
    }

    private static byte[] Colour(VideoPlayer p) => p.Texture!.Pixels.AsSpan(0, 3).ToArray();

    [Fact]
    public void FramesFollowTheClipAndTheEndIsReportedOnceAtItsLength()
    {
        var r = Make();
        Assert.True(r.Player.IsPlaying);
        // The first picture is there straight after Play, before any frame has run.
        Assert.Equal(GifBuilder.Palette[0], Colour(r.Player));
        int version = r.Player.Texture!.Version;
        r.Ctx.RunFrames(1); // the frame of Play keeps frame 0 for its full length
        // After n frames the time is (n - 1) / 30: the 4 frames run by the next step give 0.1 s,
        // 10 give 0.3 s and 13 give 0.4 s.
        Assert.Equal(0f, r.Player.Time);
        r.Ctx.RunFrames(3); // 0.1 s
        Assert.Equal(1, r.Player.FrameIndex);
        Assert.Equal(GifBuilder.Palette[1], Colour(r.Player));
        Assert.True(r.Player.Texture.Version > version, "the texture is updated in place and re-uploaded");
        r.Ctx.RunFrames(6); // 0.3 s
        Assert.Equal(GifBuilder.Palette[2], Colour(r.Player));
        Assert.Empty(r.Events);
        r.Ctx.RunFrames(3); // 0.4 s: the end, in the 13th frame (frame 12)
        Assert.False(r.Player.IsPlaying);
        Assert.False(r.Player.WasCancelled);
        Assert.Equal(new[] { "loop@12", "finished@12" }, r.Events);
        r.Ctx.RunFrames(30);
        Assert.Equal(2, r.Events.Count);
        Assert.Equal(GifBuilder.Palette[2], Colour(r.Player)); // the last frame stays up
        // Finishing does not take the player off the overlays, which is what keeps its last frame
        // on screen.
        Assert.Single(VideoOverlays.Of(r.Ctx).Players);
    }

    [Fact]
    public void ALoopingVideoReportsEachPassAndNeverFinishes()
    {
        var r = Make(play: false);
        r.Player.IsLooping = true;
        r.Player.Play();
        // The extra thirtieth pays for the frame of Play. The remaining 1.0 s is two passes of 0.4
        // s, giving two loop events, plus 0.2 s, which falls in green's span from 0.1 to 0.3 s.
        r.Ctx.RunFor(1.0 + 1 / 30.0);
        Assert.True(r.Player.IsPlaying);
        Assert.Equal(2, r.Events.Count(e => e.StartsWith("loop")));
        Assert.DoesNotContain(r.Events, e => e.StartsWith("finished"));
        Assert.Equal(GifBuilder.Palette[1], Colour(r.Player)); // 0.2 s into the third pass
    }

    [Fact]
    public void ATapCancelsAndReportsTheEnd()
    {
        var r = Make(play: false);
        r.Player.CancelOnTap = true;
        r.Input.SetPointer(0, new Vector2(10, 10), true); // the tap that started the video does not end it
        r.Player.Play();
        r.Ctx.RunFrames(1);
        Assert.True(r.Player.IsPlaying);
        // Starts a new input frame before the pointer changes, so the release here and the later
        // press are seen as separate steps.
        r.Input.BeginFrame();
        r.Input.SetPointer(0, new Vector2(10, 10), false);
        r.Ctx.RunFrames(2);
        Assert.True(r.Player.IsPlaying);
        r.Input.BeginFrame();
        r.Input.SetPointer(0, new Vector2(50, 20), true);
        r.Ctx.RunFrames(1);
        Assert.False(r.Player.IsPlaying);
        Assert.True(r.Player.WasCancelled);
        // Frames 0 to 2 ran before the second press, so it is seen in frame 3. Cancelling raises
        // the same two events as a natural end; WasCancelled tells them apart.
        Assert.Equal(new[] { "loop@3", "finished@3" }, r.Events);
    }

    [Fact]
    public void WithoutCancelOnTapATapChangesNothing()
    {
        var r = Make();
        r.Ctx.RunFrames(1);
        r.Input.BeginFrame();
        r.Input.SetPointer(0, Vector2.Zero, true);
        r.Input.SetKey(Key.Escape, true);
        r.Ctx.RunFrames(1);
        Assert.True(r.Player.IsPlaying);
    }

    [Fact]
    public void PlaybackRunsOnUnscaledTime()
    {
        var r = Make();
        r.Ctx.Time.TimeScale = 0f;
        r.Ctx.RunFor(0.5);
        // The same frame 12 as at normal speed, although the time scale is zero.
        Assert.Contains("finished@12", r.Events);
    }

    [Fact]
    public void TheRendererDrawsThePictureUntilStopWhichReportsNothing()
    {
        var r = Make();
        var target = new NullRenderBackend(100, 50);
        RenderSystem.Install(r.Ctx, target);
        var overlays = VideoOverlays.Of(r.Ctx);
        r.Ctx.RunFrames(1);
        Assert.Equal(2, target.QuadsLastFrame); // background and picture
        r.Player.Stop();
        Assert.Empty(overlays.Players);
        // One second is longer than the 0.4 s clip, so an end event still pending after Stop would
        // have shown up in the log.
        r.Ctx.RunFor(1);
        Assert.Equal(0, target.QuadsLastFrame);
        Assert.Empty(r.Events);
        r.Player.Play();
        Assert.Single(overlays.Players);
        // Deactivating takes the player off the overlays just as Stop does.
        r.Player.GameObject.SetActive(false);
        Assert.Empty(overlays.Players);
    }

    /// <summary>
    /// The scale is the smaller of w / 400 and h / 200 for FitInside and the larger for FitOutside,
    /// and the result is centred. For 1000×400 inside, min(2.5, 2) = 2 gives 800×400 at x = (1000 -
    /// 800) / 2 = 100; for 800×600 outside, max(2, 3) = 3 gives 1200×600 at x = -200.
    /// </summary>
    public static TheoryData<VideoAspectMode, float, float, VideoRect> Rects => new()
    {
        // a 400×200 video on targets of other shapes
        { VideoAspectMode.FitInside, 800, 400, new VideoRect(0, 0, 800, 400) },
        { VideoAspectMode.FitInside, 1000, 400, new VideoRect(100, 0, 800, 400) },   // wider target: bars left and right
        { VideoAspectMode.FitInside, 800, 600, new VideoRect(0, 100, 800, 400) },    // taller target: bars above and below
        { VideoAspectMode.FitOutside, 1000, 400, new VideoRect(0, -50, 1000, 500) }, // wider target: top and bottom cut
        { VideoAspectMode.FitOutside, 800, 600, new VideoRect(-200, 0, 1200, 600) }, // taller target: sides cut
        { VideoAspectMode.Stretch, 800, 600, new VideoRect(0, 0, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void DisplayRectKeepsTheAspect(VideoAspectMode mode, float w, float h, VideoRect expected)
    {
        Assert.Equal(expected, VideoPlayer.ComputeDisplayRect(400, 200, w, h, mode));
    }

    [Fact]
    public void ACroppedPictureShowsTheMiddleOfTheFrame()
    {
        // The quad is cut to the target and its texture coordinates shrink to match. The target
        // shows 200 to 1000 of the picture's 1200 units, so U runs from 200 / 1200 = 1/6 to 1000 /
        // 1200 = 5/6, while the height fits and V stays 0 to 1.
        var q = VideoPlayer.ComputeDisplayQuad(new VideoRect(-200, 0, 1200, 600), 800, 600, Color.White);
        Assert.Equal(new Vector2(0, 0), q.P0);
        Assert.Equal(new Vector2(800, 600), q.P2);
        Assert.Equal(1f / 6f, q.Uv0.X, 5);
        Assert.Equal(5f / 6f, q.Uv2.X, 5);
        Assert.Equal((0f, 1f), (q.Uv0.Y, q.Uv2.Y));
    }
}

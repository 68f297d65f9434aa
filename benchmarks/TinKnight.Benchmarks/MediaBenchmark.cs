/*
 * Times video and audio playback headlessly by driving the engine's own tick. Run plays a clip to
 * its end through a VideoPlayer, timing each tick, then puts ten looping AudioSources in the same
 * context and averages many ticks, and last times Play/Stop pairs on one more source. The stages
 * share one context and one stopwatch, so their order counts: the video has ended before the
 * channels are measured, and the extra source joins after the mixer figure is taken.
 */
using System.Diagnostics;
using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>
/// The intro video (load, then one frame's decode and upload-ready copy at 30 fps) and a full bank
/// of ten effect channels (one frame of the mixer; starting an effect on an idle channel).
/// </summary>
public sealed class MediaBenchmark : IBenchmark
{
    public string Name => "media";

    public void Run(TextWriter output)
    {
        var ctx = new EngineContext();
        var sw = Stopwatch.StartNew();
        var intro = Resources.Load<VideoClip>("Video/Intro");
        sw.Stop();
        if (intro == null) { output.WriteLine("Video/Intro is missing from the content folder"); return; }
        output.WriteLine($"load {intro}: {sw.Elapsed.TotalMilliseconds:0.0} ms");

        var player = new GameObject("video", null, ctx).AddComponent<VideoPlayer>();
        player.Clip = intro;
        // Forces a collection so the baseline holds live objects only. The reading after playback
        // does not force one, so garbage still uncollected counts as growth.
        long memBefore = GC.GetTotalMemory(true);
        int frames = 0;
        double worst = 0;
        player.Play();
        var total = Stopwatch.StartNew();
        while (player.IsPlaying)
        {
            var t = Stopwatch.StartNew();
            ctx.Tick(1.0 / 30);
            worst = Math.Max(worst, t.Elapsed.TotalMilliseconds);
            frames++;
        }
        total.Stop();
        long memAfter = GC.GetTotalMemory(false);
        output.WriteLine($"intro: {frames} frames at 30 fps, {total.Elapsed.TotalMilliseconds / frames:0.00} ms per frame, worst {worst:0.00} ms");
        output.WriteLine($"intro: managed memory grew {(memAfter - memBefore) / 1024.0 / 1024.0:0.0} MB during playback (decoder buffers, before GC)");

        // Clips that fail to load are dropped, so the array may be shorter than the name list.
        // Channels wrap round it: with eight clips, channels 8 and 9 reuse clips 0 and 1.
        var sounds = new[] { "Drink", "FallIntoWater", "UIButtonClick", "Chicken1", "Win", "SpineDamage", "Jump", "TriggerButton" }
            .Select(n => Resources.Load<AudioClip>("Sound/" + n)).Where(c => c != null).Select(c => c!).ToArray();
        var bank = new GameObject("sound", null, ctx);
        var channels = Enumerable.Range(0, 10).Select(_ => bank.AddComponent<AudioSource>()).ToArray();
        for (int i = 0; i < channels.Length; i++) { channels[i].Clip = sounds[i % sounds.Length]; channels[i].Loop = true; channels[i].Play(); }
        // Unmeasured ticks keep first-use costs out of the average. Looping matters because the
        // measured 30,000 ticks cover 1,000 s of play.
        for (int i = 0; i < 100; i++) ctx.Tick(1.0 / 30);
        const int n = 30000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) ctx.Tick(1.0 / 30);
        sw.Stop();
        output.WriteLine($"10 looping channels: {sw.Elapsed.TotalMilliseconds * 1000 / n:0.00} µs per frame, {(double)(GC.GetAllocatedBytesForCurrentThread() - before) / n:0.##} bytes per frame");

        var idle = bank.AddComponent<AudioSource>();
        idle.Clip = sounds[0];
        // Read after the source is created and given its clip, so only Play and Stop are charged.
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) { idle.Play(); idle.Stop(); }
        sw.Stop();
        output.WriteLine($"start + stop an effect: {sw.Elapsed.TotalMilliseconds * 1000 / n:0.00} µs, {(double)(GC.GetAllocatedBytesForCurrentThread() - before) / n:0.##} bytes (silent backend)");
    }
}

/*
 * Checks tweens that type a text into a label, comparing the exact list of texts the label was
 * given. TestText adds to its History on each set, so a skipped, repeated or half-written step
 * shows up at once. Tests run at 10 frames per second with 0.1 s per visible character, so each
 * frame should type one.
 */
namespace TinKnight.Engine.Tests.Tweening;

public class TextTweenTests
{
    [Fact]
    public void Types_one_character_after_another_over_the_duration()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var label = new GameObject("loading").AddComponent<TestText>();
        label.Text = "";
        // The assignment above was recorded too; clearing leaves only what the tween writes.
        label.History.Clear();
        bool done = false;
        label.DoText("。。。。。", 0.5f).OnComplete(() => done = true);
        ctx.RunFrames(5);
        Assert.Equal(new[] { "。", "。。", "。。。", "。。。。", "。。。。。" }, label.History);
        Assert.True(done);
    }

    [Fact]
    public void Rich_text_tags_take_no_time_and_never_show_half_written()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var label = new GameObject("dialog").AddComponent<TestText>();
        label.History.Clear();
        // Only a, b and c count, so 0.3 s gives three steps. The opening tag arrives together with
        // b and the closing tag together with c.
        label.DoText("a<color=#ff0000>bc</color>", 0.3f);
        ctx.RunFrames(3);
        Assert.Equal(new[] { "a", "a<color=#ff0000>b", "a<color=#ff0000>bc</color>" }, label.History);
    }

    [Fact]
    public void Plain_text_mode_types_angle_brackets_as_characters_and_keeps_surrogate_pairs_whole()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var label = new GameObject("t").AddComponent<TestText>();
        label.History.Clear();
        // With tags off this is four characters in four frames. The emoji is two UTF-16 units but
        // one step, so no lone surrogate is shown.
        label.DoText("<b>😀", 0.4f, richText: false);
        ctx.RunFrames(4);
        Assert.Equal(new[] { "<", "<b", "<b>", "<b>😀" }, label.History);
    }

    [Fact]
    public void Types_over_a_longer_old_text()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var label = new GameObject("t").AddComponent<TestText>();
        label.Text = "xxxx";
        label.History.Clear();
        label.DoText("ab", 0.2f);
        ctx.RunFrames(2);
        // New text replaces old from the left: one typed character leaves the old text from index
        // 1, "xxx". The final step drops the leftover "xx".
        Assert.Equal(new[] { "axxx", "ab" }, label.History);
    }

    [Fact]
    public void Killing_a_typing_tween_leaves_the_text_as_typed_so_far()
    {
        var ctx = new EngineContext();
        ctx.Time.TargetFrameRate = 10;
        var label = new GameObject("t").AddComponent<TestText>();
        var tw = label.DoText("hello", 0.5f);
        ctx.RunFrames(2);
        label.DoKill();
        ctx.RunFrames(10);
        Assert.Equal("he", label.Text);
        Assert.False(tw.IsActive);
    }
}

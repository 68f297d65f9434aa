/*
 * Plays the settings panel the way a user would, with clicks, key taps and slider presses sent
 * through a GameRig, and compares the live game with what Util.Settings has stored. Some tests
 * skip the panel and call KeyBindings or GameSettings directly. Tests of the next start run
 * several rigs in turn on one TempDir, each disposed before the following one opens the same data.
 * Press turns a slider fraction into a pointer position, and RecordingAudioBackend stands in for
 * the sound device so that the volume of each voice can be read.
 */
using TinKnight.Game.Tests.Flow;

namespace TinKnight.Game.Tests.Ui;

/// <summary>The settings panel through the main scene: rebinding and its refusals, the stored settings at the next start, and what each setting does.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class SettingsPanelTests
{
    /// <summary>
    /// Needs a rig that is at the start menu, since it clicks that panel's button. The search
    /// includes inactive objects, so a panel that exists but did not open fails at the IsShow check
    /// and not on a null.
    /// </summary>
    private static SettingsPanel OpenFromMenu(GameRig rig)
    {
        rig.Click(rig.Game.startPanel!.settingsButton);
        var panel = Component.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        Assert.True(panel.IsShow());
        return panel;
    }

    /// <summary>
    /// A new key replaces only the first key of the action: Left goes from A,Left to J,Left. A
    /// refusal leaves the list as it was, and a conflict also names the action that holds the key.
    /// For the unknown action the key list is null, which skips that check.
    /// </summary>
    [Theory]
    [InlineData("Up", Key.F, KeyBindings.Outcome.Conflict, "Attack", "W,Up,Space")]
    [InlineData("Attack", Key.A, KeyBindings.Outcome.Conflict, "Left", "F")]
    [InlineData("Attack", Key.Escape, KeyBindings.Outcome.Reserved, null, "F")]
    [InlineData("Attack", Key.F11, KeyBindings.Outcome.Reserved, null, "F")]
    [InlineData("Attack", Key.J, KeyBindings.Outcome.Bound, null, "J")]
    [InlineData("Left", Key.J, KeyBindings.Outcome.Bound, null, "J,Left")]
    [InlineData("Left", Key.A, KeyBindings.Outcome.Unchanged, null, "A,Left")]
    [InlineData("Walk", Key.J, KeyBindings.Outcome.UnknownAction, null, null)]
    public void A_key_is_bound_unless_another_action_or_the_game_keeps_it(string action, Key key, KeyBindings.Outcome outcome, string? other, string? keysAfter)
    {
        using var rig = new GameRig("en", consented: true);
        var result = KeyBindings.Rebind(rig.Ctx, action, key);
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(other, result.OtherAction);
        if (keysAfter != null) Assert.Equal(keysAfter, KeyBindings.Format(KeyBindings.KeysOf(rig.Ctx, action)));
        // Only a successful binding may write to the store. Refused, unchanged and unknown
        // requests leave no entry behind.
        Assert.Equal(outcome == KeyBindings.Outcome.Bound, Util.Settings.HasKey(KeyBindings.KeyPrefix + action));
    }

    [Fact]
    public void Rebinding_by_key_press_refuses_a_taken_key_binds_a_free_one_and_the_old_key_stops_working()
    {
        using var rig = new GameRig("en", consented: true);
        var panel = OpenFromMenu(rig);
        // The buttons have a fixed order; index 2 belongs to the action "Up", as the capture check
        // after the click confirms.
        var jumpButton = panel.keyButtons[2];
        rig.Click(jumpButton);
        Assert.Equal("Up", panel.capturingAction);

        rig.Tap(Key.F); // the attack's
        Assert.Equal("F is already used for Attack. Choose another key.", panel.StatusLine);
        Assert.Equal("Up", panel.capturingAction); // still waiting
        Assert.Equal([Key.W, Key.Up, Key.Space], KeyBindings.KeysOf(rig.Ctx, "Up"));

        rig.Tap(Key.J);
        Assert.Null(panel.capturingAction);
        Assert.Equal("Jump, climb is now on J", panel.StatusLine);
        // J has taken the place of W, the first key, while the other two stay. The caption shows
        // the Up key as an arrow.
        Assert.Equal("J / ↑ / Space", jumpButton.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.text);
        var axes = InputAxes.Of(rig.Ctx);
        // The key is held over a frame before the axes are read. Afterwards J is released and W
        // pressed before the next frame, so a raised button could then only come from W, the
        // replaced key.
        rig.Input.SetKey(Key.J, true);
        rig.Frames(1);
        Assert.True(axes.Button("Up"));
        Assert.Equal(1f, axes.AxisRaw("Vertical")); // the keyboard axis follows
        rig.Input.SetKey(Key.J, false);
        rig.Input.SetKey(Key.W, true);
        rig.Frames(1);
        Assert.False(axes.Button("Up"));
        // W is let go so that it is not still held when the next capture starts.
        rig.Input.SetKey(Key.W, false);

        // Escape gives up a wait first, then closes the panel; the menu stays.
        rig.Click(panel.keyButtons[4]);
        rig.Tap(Key.Escape);
        Assert.Null(panel.capturingAction);
        Assert.True(panel.IsShow());
        Assert.Equal([Key.F], KeyBindings.KeysOf(rig.Ctx, "Attack"));
        rig.Tap(Key.Escape);
        Assert.False(panel.IsShow());
        Assert.True(rig.Game.startPanel!.IsShow());

        // Resetting removes the stored entry instead of writing the defaults into it, so the
        // action has its default keys and no key in the store.
        KeyBindings.ResetAll(rig.Ctx);
        Assert.Equal([Key.W, Key.Up, Key.Space], KeyBindings.KeysOf(rig.Ctx, "Up"));
        Assert.False(Util.Settings.HasKey(KeyBindings.KeyPrefix + "Up"));
    }

    [Fact]
    public void From_the_pause_panel_the_back_key_closes_the_settings_before_it_resumes_the_level()
    {
        using var rig = new GameRig("en", consented: true, level: (1, 1));
        var game = rig.Game;
        // Escape may be tapped only once the character exists and the loading panel has gone,
        // because the test is about pausing a level in play.
        rig.Until(() => game.curCharacter != null && game.loadingPanel != null && !game.loadingPanel.IsShow(), 5, "the level");
        rig.Tap(Key.Escape);
        Assert.True(game.pausePanel!.IsShow());
        rig.Click(game.pausePanel.settingsButton);
        var panel = Component.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.IsShow());
        rig.Tap(Key.Escape);
        Assert.False(panel.IsShow());
        Assert.True(game.pausePanel.IsShow());
        // Closing the settings must leave the game paused; it takes one more Escape to close the
        // pause panel.
        Assert.Equal(EGameState.GamePause, game.GameState);
        rig.Tap(Key.Escape);
        Assert.False(game.pausePanel.IsShow());
    }

    [Fact]
    public void Every_setting_is_stored_and_in_effect_at_the_next_start()
    {
        // Declared outside the rigs so that the folder outlives each of them and is removed last.
        using var dir = new TempDir();
        // The empty language means that none is given at the start, which lets the stored language
        // decide when the next rig opens.
        using (var rig = new GameRig("", consented: true, dataDir: dir))
        {
            OpenFromMenu(rig);
            GameSettings.SetMusicVolume(0.4f);
            GameSettings.SetEffectsVolume(0.3f);
            GameSettings.SetFullScreen(true);
            GameSettings.SetLanguage(SystemLanguage.ChineseTraditional);
            GameSettings.SetTextPercent(130);
            GameSettings.SetHighContrast(true);
            GameSettings.SetReducedMotion(true);
            Assert.Equal(KeyBindings.Outcome.Bound, KeyBindings.Rebind(rig.Ctx, "Attack", Key.J).Outcome);
        }
        // This rig sets nothing before the checks, so the values it shows can only have come from
        // the data folder.
        using (var rig = new GameRig("", consented: true, dataDir: dir))
        {
            var audio = AudioSystem.Of(rig.Ctx);
            Assert.Equal(0.4f, audio.Music.Volume, 3);
            Assert.Equal(0.3f, audio.Effects.Volume, 3);
            Assert.True(DisplayMode.Of(rig.Ctx).Fullscreen);
            Assert.Equal(SystemLanguage.ChineseTraditional, TinKnight.Engine.Platform.Of(rig.Ctx).SystemLanguage);
            Assert.Equal("鐵皮小騎士", rig.Game.startPanel!.gameName!.text);
            // The setting is a percentage and the canvas takes a factor: 130 becomes 1.3.
            Assert.Equal(1.3f, rig.Game.startPanel.Transform.Root.GameObject.GetComponent<Canvas>()!.TextScale, 3);
            Assert.True(GameSettings.HighContrast);
            Assert.True(GameSettings.ReducedMotion);
            Assert.Equal([Key.J], KeyBindings.KeysOf(rig.Ctx, "Attack"));
            // Changes the display mode directly, not through GameSettings, to show that the
            // setting follows the window as well as the other way round.
            DisplayMode.Of(rig.Ctx).Fullscreen = false; // F11 in the window: remembered like the switch
            Assert.False(GameSettings.FullScreen);
        }
        // A language on the command line wins for that run; the stored one stays for the next.
        using (var rig = new GameRig("en", consented: true, dataDir: dir))
        {
            Assert.Equal("Tin Knight", rig.Game.startPanel!.gameName!.text);
            Assert.Equal("zh-Hant", Util.Settings.GetString(GameSettings.KeyLanguage));
        }
    }

    /// <summary>
    /// When no stored name can be used, the action keeps its whole default list. When at least one
    /// can, the usable names replace that list entirely: "Nope,K" leaves K alone, without Up or
    /// Space.
    /// </summary>
    [Theory]
    [InlineData("F", "W,Up,Space")]       // the attack's key: refused, defaults kept
    [InlineData("Escape", "W,Up,Space")]  // reserved
    [InlineData("", "W,Up,Space")]        // nothing usable
    [InlineData("Nope,K", "K")]           // unknown names dropped, the rest kept
    public void A_stored_binding_that_cannot_apply_leaves_the_action_usable(string stored, string expected)
    {
        using var dir = new TempDir();
        // Writes the raw text past Rebind, which would refuse some of these values. The bindings
        // are read from it when the second rig starts.
        using (var rig = new GameRig("en", consented: true, dataDir: dir)) Util.Settings.SetString(KeyBindings.KeyPrefix + "Up", stored);
        using (var rig = new GameRig("en", consented: true, dataDir: dir))
            Assert.Equal(expected, KeyBindings.Format(KeyBindings.KeysOf(rig.Ctx, "Up")));
    }

    [Fact]
    public void The_volumes_reach_the_voices_already_playing_and_the_next_ones()
    {
        var backend = new RecordingAudioBackend();
        using var rig = new GameRig("en", consented: true, audio: backend);
        // Single also checks that exactly one looping voice, the music, is playing; none or two
        // would throw.
        var music = backend.Voices.Values.Single(v => v.loop);
        Assert.Equal(0.45f, music.volume, 3); // the theme at its own volume
        var panel = OpenFromMenu(rig);

        Press(rig, panel.musicSlider!, 0.5f);
        Assert.Equal(0.5f, GameSettings.MusicVolume, 3);
        // The slider multiplies the theme's own volume: 0.45 * 0.5 = 0.225. The voice was already
        // playing, so the change has to reach it through SetVolume or a restart.
        Assert.Equal(0.225f, backend.Voices.Values.Single(v => v.loop).volume, 3);
        Assert.Equal("50%", panel.musicValue!.text);

        Press(rig, panel.effectsSlider!, 0f);
        Assert.Equal(0f, AudioSystem.Of(rig.Ctx).Effects.Volume);
        Singleton<SoundManager>.Instance.PlayAudio(nameof(SoundType.Jump), false, 1);
        // Voices are sorted by rising number, so the last one is the newest.
        Assert.Equal(0f, backend.Voices.Values.Last().volume);
        Assert.Equal(0.225f, backend.Voices.Values.Single(v => v.loop).volume, 3); // music untouched
    }

    [Fact]
    public void Text_size_reaches_the_canvas_and_grows_the_captions()
    {
        using var rig = new GameRig("en", consented: true);
        var panel = OpenFromMenu(rig);
        var caption = panel.statusText!;
        // Taken before the slider is touched, as the size that both later comparisons rest on.
        int before = caption.UsedFontSize;
        Press(rig, panel.textSlider!, 1f);
        var canvas = panel.Transform.Root.GameObject.GetComponent<Canvas>()!;
        Assert.Equal(1.5f, canvas.TextScale, 3);
        // Stored as a whole percentage, 150, while the canvas holds 1.5.
        Assert.Equal(150, Util.Settings.GetInt(GameSettings.KeyTextScale));
        Assert.True(caption.UsedFontSize > before, $"{caption.UsedFontSize} > {before}");
        Assert.Equal("150%", panel.textValue!.text);
        // The low end of the slider must bring back exactly the size the panel opened with, so
        // repeated changes do not add up.
        Press(rig, panel.textSlider!, 0f);
        Assert.Equal(before, caption.UsedFontSize);
    }

    [Fact]
    public void Switching_the_language_rereads_every_caption_on_screen_at_once()
    {
        using var rig = new GameRig("en", consented: true);
        var panel = OpenFromMenu(rig);
        var db = DBManager.Instance;
        // The label is fetched once, before the switch. The checks below read this same component,
        // so its text has to change in place while the start panel stays open behind the settings.
        var play = rig.Game.startPanel!.playButton!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Play", play.text);
        rig.Click(panel.languageButtons[0]);
        Assert.Equal("zh-Hans", Util.Settings.GetString(GameSettings.KeyLanguage));
        Assert.Equal("铁皮小骑士", rig.Game.startPanel.gameName!.text);
        // Compared with the language table itself, so this check follows a change of wording
        // there.
        Assert.Equal(db.languageDataDic["btn_play"].chineses, play.text);
        Assert.Equal("设置", panel.titleText!.text);
        Assert.Equal("关", panel.motionButton!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.text);
        Assert.Equal("点一下按键，再按下新的键", panel.StatusLine);
        rig.Click(panel.languageButtons[2]);
        Assert.Equal("Tin Knight", rig.Game.startPanel.gameName.text);
        Assert.Equal("Play", play.text);
    }

    [Fact]
    public void High_contrast_outlines_every_hazard_of_the_level_at_once_and_reduced_motion_stops_the_bursts()
    {
        using var rig = new GameRig("en", consented: true, level: (1, 1));
        rig.Until(() => rig.Game.curCharacter != null, 5, "the level");
        var hazards = Component.FindObjectsOfType<EventApplyDamage>();
        // Assert.All passes on an empty list, so without this check a level with no hazards would
        // prove nothing.
        Assert.NotEmpty(hazards);
        // The outlines are looked up after a further frame, and each hazard must have one by then.
        rig.Frames(1);
        var outlines = hazards.Select(h => h.GetComponent<HazardOutline>()!).ToArray();
        Assert.All(outlines, o => Assert.False(o.Shown));

        // No frame runs between the setter and the checks, so the outlines have to react within
        // the call itself.
        GameSettings.SetHighContrast(true);
        foreach (var o in outlines)
        {
            Assert.True(o.Shown);
            var art = o.GetComponentsInChildren<SpriteRenderer>()[0].Bounds;
            // Corners 0 and 2 are opposite: the lowest X and Y and the highest. The outline may
            // fall short of the picture by no more than 0.001, which allows for rounding.
            Assert.True(o.Corners[0].X <= art.Min.X + 1e-3f && o.Corners[2].X >= art.Max.X - 1e-3f, "the outline goes round the picture");
            Assert.True(o.Corners[0].Y <= art.Min.Y + 1e-3f && o.Corners[2].Y >= art.Max.Y - 1e-3f, "the outline goes round the picture");
        }
        GameSettings.SetHighContrast(false);
        Assert.All(outlines, o => Assert.False(o.Shown));

        var knight = rig.Game.curCharacter!;
        // Searches the scene again on each call, so particle systems created by a later burst are
        // counted too.
        int Particles() => Component.FindObjectsOfType<ParticleSystem>().Sum(p => p.ParticleCount);
        GameSettings.SetReducedMotion(true);
        knight.CreateDustCloud(new Vector2(knight.Transform.Position.X, knight.Transform.Position.Y));
        knight.CreateSplash(new Vector2(knight.Transform.Position.X, knight.Transform.Position.Y));
        rig.Frames(3);
        Assert.Equal(0, Particles());
        GameSettings.SetReducedMotion(false);
        // The counter-check: the same dust call must now produce particles, otherwise the zero
        // above could merely mean that bursts do not work here.
        knight.CreateDustCloud(new Vector2(knight.Transform.Position.X, knight.Transform.Position.Y));
        rig.Frames(3);
        Assert.True(Particles() > 0, "without reduced motion the dust rises");
    }

    /// <summary>A press on a slider at a fraction of its groove.</summary>
    private static void Press(GameRig rig, UISlider slider, float fraction)
    {
        // The rectangle measures Y upwards and the pointer downwards, hence the subtraction from
        // the screen height. One unit is left free at each end so that fractions 0 and 1 still
        // land inside: with X = 100 and width 202 they give 101 and 301, and 0.5 gives 201.
        var r = ((RectTransform)slider.Transform).WorldRect;
        var p = new Vector2(r.X + 1 + (r.Width - 2) * fraction, GameRig.Height - (r.Y + r.Height / 2));
        rig.Input.SetPointer(0, p, true);
        // Press and release each get a frame of their own, so the interface sees the pointer go
        // down before it comes up.
        rig.Frames(1);
        rig.Input.SetPointer(0, p, false);
        rig.Frames(1);
    }

    /// <summary>Keeps the volume each voice is at, as the device would hear it.</summary>
    private sealed class RecordingAudioBackend : IAudioBackend
    {
        /// <summary>
        /// Raised before use, so voices start at 1, and a number is not given out again after its
        /// voice stops.
        /// </summary>
        private int _next;
        public readonly SortedDictionary<int, (float volume, bool loop)> Voices = new();
        public bool IsSilent => false;
        public void Load(AudioClip clip) { }
        public int Play(AudioClip clip, float volume, float pitch, bool loop = false) { Voices[++_next] = (volume, loop); return _next; }
        public void Stop(int voice) => Voices.Remove(voice);
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        /// <summary>
        /// A voice that has been stopped is ignored; writing without the lookup would bring it back
        /// into the list. The loop flag is carried over, since the tests find the music by it.
        /// </summary>
        public void SetVolume(int voice, float volume) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = (volume, v.loop); }
        public void SetPitch(int voice, float pitch) { }
        /// <summary>
        /// A voice ends only through Stop. Short sounds therefore stay in the list and their volume
        /// can still be read after later frames.
        /// </summary>
        public bool IsFinished(int voice) => !Voices.ContainsKey(voice);
        public void Update(float unscaledDeltaSeconds) { }
        public void Dispose() { }
    }
}

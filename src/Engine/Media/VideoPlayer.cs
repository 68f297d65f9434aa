namespace TinKnight.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> on unscaled time (a video runs at its own speed whatever the
/// game's time scale). The current frame is <see cref="Texture"/>, updated in place (a raw image can
/// show it); with <see cref="FullWindow"/> the renderer also draws it over the world and the UI,
/// fitted by <see cref="AspectMode"/> on <see cref="BackgroundColor"/>.
///
/// The end of the clip raises <see cref="LoopPointReached"/> (every pass when looping); the end of
/// playback raises <see cref="Finished"/> once. With <see cref="CancelOnTap"/>, a pointer press (or
/// Escape, Space, Enter) ends playback early and counts as reaching the end: both events fire and
/// <see cref="WasCancelled"/> is true, so whatever waits for the end goes on. <see cref="Stop"/>
/// from code raises nothing. After the end the last frame stays shown until Stop or deactivation.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private VideoFrameReader? _reader;
    private byte[]? _spare;
    private bool _playing, _paused, _shown;
    private float _time;
    private int _startFrame = -1;
    private bool _fullWindow = true;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Starts playing <see cref="Clip"/> when the component is enabled (as set in a template).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsLooping { get; set; }

    /// <summary>A tap (pointer press) or Escape/Space/Enter ends the video early, reported as its end.</summary>
    public bool CancelOnTap { get; set; }

    public VideoAspectMode AspectMode { get; set; } = VideoAspectMode.FitInside;

    /// <summary>Colour of the bars around a fitted picture (and behind it).</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Drawn over the whole window by the renderer; false to show <see cref="Texture"/> elsewhere (a raw image).</summary>
    public bool FullWindow
    {
        get => _fullWindow;
        set { _fullWindow = value; UpdateShown(); }
    }

    public bool IsPlaying => _playing;
    public bool IsPaused => _paused;

    /// <summary>True when the last playback was ended by a tap.</summary>
    public bool WasCancelled { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    /// <summary>Seconds of the clip; 0 without one.</summary>
    public float Length => _clip?.Length ?? 0f;

    /// <summary>Index of the frame on show; -1 when none.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>The frame on show (RGBA, updated in place), or null before the first play.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The clip reached its end (each pass when looping, or by a tap cancel).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Playback ended by itself or by a tap; once per <see cref="Play"/>.</summary>
    public event Action<VideoPlayer>? Finished;

    /// <summary>Starts from the first frame, or resumes after <see cref="Pause"/>; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        if (_paused) { _paused = false; _playing = true; return; }
        if (_clip == null)
        {
            Log.Warning($"VideoPlayer on '{Name}': no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"VideoPlayer on '{Name}' is disabled or inactive; the video does not play");
            return;
        }
        WasCancelled = false;
        _time = 0f;
        _playing = true;
        _startFrame = Context.Time.FrameCount;
        Rewind();
        UpdateShown();
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    /// <summary>Stops and hides the picture; raises no event.</summary>
    public void Stop()
    {
        _playing = _paused = false;
        _time = 0f;
        _reader?.Dispose();
        _reader = null;
        FrameIndex = -1;
        UpdateShown();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
        UpdateShown();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        if (!_playing || _clip == null) return;
        var ctx = Context;
        // The frame that started playback shows frame 0 for its whole length, and a tap that started the video does not end it.
        if (ctx.Time.FrameCount == _startFrame) return;
        if (CancelOnTap && TapThisFrame(ctx))
        {
            WasCancelled = true;
            End();
            return;
        }
        _time += ctx.Time.UnscaledDeltaTime;
        float len = _clip.Length;
        while (_time >= len - 1e-6f)
        {
            if (!IsLooping)
            {
                _time = len;
                ShowFrame(_clip.FrameCount - 1);
                End();
                return;
            }
            _time = len > 0 ? _time - len : 0f;
            LoopPointReached?.Invoke(this);
            if (!_playing || _clip == null) return; // a handler stopped or changed it
            Rewind();
            len = _clip.Length;
        }
        ShowFrame(_clip.FrameAt(_time));
    }

    /// <summary>Where the picture goes on a target of the given size: may reach past the edges in <see cref="VideoAspectMode.FitOutside"/>.</summary>
    public VideoRect GetDisplayRect(float targetWidth, float targetHeight) =>
        _clip == null ? new VideoRect(0, 0, targetWidth, targetHeight) : ComputeDisplayRect(_clip.Width, _clip.Height, targetWidth, targetHeight, AspectMode);

    public static VideoRect ComputeDisplayRect(float videoWidth, float videoHeight, float targetWidth, float targetHeight, VideoAspectMode mode)
    {
        if (mode == VideoAspectMode.Stretch || videoWidth <= 0 || videoHeight <= 0) return new VideoRect(0, 0, targetWidth, targetHeight);
        float sx = targetWidth / videoWidth, sy = targetHeight / videoHeight;
        float s = mode == VideoAspectMode.FitInside ? Math.Min(sx, sy) : Math.Max(sx, sy);
        float w = videoWidth * s, h = videoHeight * s;
        return new VideoRect((targetWidth - w) / 2f, (targetHeight - h) / 2f, w, h);
    }

    /// <summary>The picture's quad clipped to the target, with the texture coordinates of the part that shows.</summary>
    public static Quad ComputeDisplayQuad(VideoRect r, float targetWidth, float targetHeight, Color tint)
    {
        float x0 = Math.Max(r.X, 0), y0 = Math.Max(r.Y, 0);
        float x1 = Math.Min(r.X + r.Width, targetWidth), y1 = Math.Min(r.Y + r.Height, targetHeight);
        if (x1 <= x0 || y1 <= y0 || r.Width <= 0 || r.Height <= 0) return Quad.Rect(0, 0, 0, 0, tint);
        return Quad.Rect(x0, y0, x1 - x0, y1 - y0, tint,
            (x0 - r.X) / r.Width, (y0 - r.Y) / r.Height, (x1 - r.X) / r.Width, (y1 - r.Y) / r.Height);
    }

    /// <summary>Draws the background and the current frame over the whole target (the renderer's overlay pass).</summary>
    public void Draw(RenderContext rc)
    {
        if (Texture == null || FrameIndex < 0) return;
        float w = rc.Width, h = rc.Height;
        rc.DrawQuad(Texture.White, Quad.Rect(0, 0, w, h, BackgroundColor));
        rc.DrawQuad(Texture, ComputeDisplayQuad(GetDisplayRect(w, h), w, h, Color.White));
    }

    private void End()
    {
        _playing = false;
        _reader?.Dispose();
        _reader = null;
        LoopPointReached?.Invoke(this);
        Finished?.Invoke(this);
    }

    private void Rewind()
    {
        var clip = _clip!;
        _reader?.Dispose();
        _reader = clip.OpenFrames();
        if (Texture == null || Texture.Width != clip.Width || Texture.Height != clip.Height || Texture.Name != clip.Name)
        {
            Texture = new Texture(clip.Name, clip.Width, clip.Height, (byte[])clip.FirstFrame.Clone());
            _spare = new byte[clip.FirstFrame.Length];
        }
        else Texture.SetPixels(Swap(clip.FirstFrame));
        _reader.Next(); // frame 0 is the poster already on the texture
        FrameIndex = 0;
    }

    private void ShowFrame(int index)
    {
        if (index <= FrameIndex || _reader == null) return;
        byte[]? pixels = null;
        // GIF frames build on the previous ones, so every frame up to the target is decoded.
        while (_reader.Index < index)
        {
            var next = _reader.Next();
            if (next == null) break; // damaged tail: hold the last good frame
            pixels = next;
        }
        if (pixels != null) Texture!.SetPixels(Swap(pixels));
        FrameIndex = index;
    }

    // Copies into the buffer the texture is not using, so the decoder's buffer is never shared.
    private byte[] Swap(byte[] source)
    {
        var target = _spare!;
        Buffer.BlockCopy(source, 0, target, 0, source.Length);
        _spare = Texture!.Pixels;
        return target;
    }

    private void UpdateShown()
    {
        if (gameObject == null) return;
        bool shown = _fullWindow && IsActiveAndEnabled && Texture != null && FrameIndex >= 0;
        if (shown == _shown) return;
        _shown = shown;
        VideoOverlays.Of(Context).Set(this, shown);
    }

    private static bool TapThisFrame(EngineContext ctx)
    {
        var input = ctx.Services.Get<InputState>();
        if (input == null) return false;
        return input.AnyPointerDown() || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter);
    }
}

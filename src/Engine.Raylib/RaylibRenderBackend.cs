using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlShader = Raylib_cs.Shader;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// Draws frames into a fixed-size render texture (the game's reference resolution) that the window then
/// letterboxes. Textures upload on first use and re-upload when their pixels change; consecutive quads
/// of one texture batch together in raylib. Drawing is premultiplied: textures are premultiplied on
/// upload (so filtering never pulls in the black of transparent pixels as a dark fringe) and tints with
/// them; the target stays opaque. The grey effect is a fragment shader over the same premultiplied colour:
/// luminance is linear, so greying premultiplied texture × tint equals premultiplying the greyed colour.
/// Cameras can also be drawn into offscreen targets (<see cref="BeginOffscreen"/>), read back at once.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006, RlQuads = 0x0007;

    private readonly List<GpuTexture> _uploaded = new();
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();
    private RenderTexture2D _target;
    private bool _disposed;
    private RlShader _grey;
    private bool _greyValid;
    private ShaderKind _shader;
    private bool _inFrame;
    private RenderTexture2D _offscreen;
    private bool _inOffscreen;

    // raylib's default vertex shader feeds these; the weights are the Rec. 601 luma.
    private const string GreyFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(l, l, l, c.a);
}
";

    public RaylibRenderBackend(int width, int height)
    {
        Width = width;
        Height = height;
        _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0) throw new InvalidOperationException($"could not create a {width}×{height} render target");
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _grey = Raylib_cs.Raylib.LoadShaderFromMemory(null, GreyFragment);
        // A shader that fails to compile comes back as raylib's default one: greyed UI would then draw in colour.
        _greyValid = _grey.Id != 0 && _grey.Id != Rlgl.GetShaderIdDefault();
        if (!_greyValid) Log.Error("The grey UI shader did not compile; greyed-out UI draws in colour");
    }

    /// <summary>Whether the grey effect is available (its shader compiled).</summary>
    public bool GreyShaderReady => _greyValid;

    /// <summary>Effect changes in the last frame (each flushes raylib's batch).</summary>
    public int ShaderSwitchesLastFrame { get; private set; }
    private int _shaderSwitches;

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target => _target;

    /// <summary>Draw calls raylib would need for the last frame's quads (texture changes + 1).</summary>
    public int TextureSwitchesLastFrame { get; private set; }
    private int _switches;
    private uint _lastTex;

    public void BeginFrame(Engine.Color clear)
    {
        StartTarget(_target, clear);
        _inFrame = true;
        _switches = 0;
        _shaderSwitches = 0;
        _lastTex = uint.MaxValue;
    }

    private void StartTarget(RenderTexture2D target, Engine.Color clear)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(ToRl(clear with { A = 1f }));
        SetTargetState();
    }

    /// <summary>The drawing state every target starts with: no culling, premultiplied blending, default effect.</summary>
    private void SetTargetState()
    {
        Rlgl.DisableBackfaceCulling(); // mirrored sprites wind the other way
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _shader = ShaderKind.Default;
    }

    public void SetShader(ShaderKind shader)
    {
        if (shader == _shader) return;
        _shader = shader;
        _shaderSwitches++;
        _lastTex = uint.MaxValue; // the batch is flushed: the next quad starts a new draw call
        // raylib flushes the batch when the shader changes, so quads before keep their effect.
        if (shader == ShaderKind.Grey && _greyValid) Raylib_cs.Raylib.BeginShaderMode(_grey);
        else Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>Draws into a pooled w × h target (kept for the next capture of that size), between frames only.</summary>
    public bool BeginOffscreen(int width, int height, Engine.Color clear)
    {
        // raylib's texture mode does not nest: ending it returns to the window, not to the frame's target.
        if (_inFrame || _inOffscreen) throw new InvalidOperationException("offscreen drawing cannot start while a frame or another offscreen target is being drawn");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"offscreen size {width}×{height}");
        if (_offscreen.Id == 0 || _offscreen.Texture.Width != width || _offscreen.Texture.Height != height)
        {
            if (_offscreen.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_offscreen);
            _offscreen = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            if (_offscreen.Id == 0) { Log.Error($"Could not create a {width}×{height} offscreen target"); return false; }
        }
        _inOffscreen = true;
        StartTarget(_offscreen, clear);
        return true;
    }

    public byte[]? EndOffscreen()
    {
        if (!_inOffscreen) return null;
        while (_clips.Count > 0) PopClip();
        if (_shader != ShaderKind.Default) { Raylib_cs.Raylib.EndShaderMode(); _shader = ShaderKind.Default; }
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _inOffscreen = false;
        return ReadBack(_offscreen.Texture);
    }

    public void DrawQuad(Texture texture, in Quad q)
    {
        var id = Upload(texture);
        if (id != _lastTex) { _switches++; _lastTex = id; }
        var t = q.Tint;
        float ta = Math.Clamp(t.A, 0f, 1f);
        var (r, g, b, a) = new Engine.Color(t.R * ta, t.G * ta, t.B * ta, ta).ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.End();
    }

    public void PushClip(float x, float y, float w, float h)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        if (_clips.TryPeek(out var p))
        {
            x0 = Math.Max(x0, p.x); y0 = Math.Max(y0, p.y);
            x1 = Math.Min(x1, p.x + p.w); y1 = Math.Min(y1, p.y + p.h);
        }
        var c = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(c);
        Raylib_cs.Raylib.BeginScissorMode(c.x0, c.y0, c.Item3, c.Item4);
    }

    public void PopClip()
    {
        if (!_clips.TryPop(out _)) return;
        if (_clips.TryPeek(out var p)) Raylib_cs.Raylib.BeginScissorMode(p.x, p.y, p.w, p.h);
        else Raylib_cs.Raylib.EndScissorMode();
    }

    public void EndFrame()
    {
        while (_clips.Count > 0) PopClip();
        if (_shader != ShaderKind.Default) { Raylib_cs.Raylib.EndShaderMode(); _shader = ShaderKind.Default; }
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _inFrame = false;
        TextureSwitchesLastFrame = _switches;
        ShaderSwitchesLastFrame = _shaderSwitches;
    }

    /// <summary>The render target's pixels, RGBA rows top to bottom, opaque.</summary>
    public byte[]? CaptureFrame() => ReadBack(_target.Texture);

    private static byte[] ReadBack(Texture2D texture)
    {
        var img = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(&img); // render textures are stored bottom-up
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255; // the screen has no transparency
            return bytes;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>Draws the target letterboxed into the window (call between BeginDrawing and the frame's end).</summary>
    public void Present(Letterbox box)
    {
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
    }

    private uint Upload(Texture t)
    {
        if (t.BackendHandle is GpuTexture g && g.Owner == this)
        {
            if (g.Version != t.Version)
            {
                fixed (byte* p = Premultiplied(t))
                {
                    if (g.Width == t.Width && g.Height == t.Height) Raylib_cs.Raylib.UpdateTexture(g.Tex, p);
                    else { Raylib_cs.Raylib.UnloadTexture(g.Tex); g.Tex = Create(t, p); g.Width = t.Width; g.Height = t.Height; }
                }
                g.Version = t.Version;
            }
            return g.Tex.Id;
        }
        Texture2D tex;
        fixed (byte* p = Premultiplied(t)) tex = Create(t, p);
        var ng = new GpuTexture(this, tex, t.Version, t.Width, t.Height);
        t.BackendHandle = ng;
        _uploaded.Add(ng);
        return tex.Id;
    }

    private byte[] _scratch = Array.Empty<byte>();

    /// <summary>The texture's pixels with colour multiplied by alpha, in a reused buffer (uploads copy it at once).</summary>
    private byte[] Premultiplied(Texture t)
    {
        var src = t.Pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        var dst = _scratch;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
        return dst;
    }

    private static Texture2D Create(Texture t, byte* pixels)
    {
        var img = new RlImage { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var g in _uploaded) Raylib_cs.Raylib.UnloadTexture(g.Tex);
        _uploaded.Clear();
        if (_greyValid) Raylib_cs.Raylib.UnloadShader(_grey);
        if (_offscreen.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_offscreen);
        Raylib_cs.Raylib.UnloadRenderTexture(_target);
    }

    private sealed class GpuTexture(RaylibRenderBackend owner, Texture2D tex, int version, int width, int height)
    {
        public RaylibRenderBackend Owner = owner;
        public Texture2D Tex = tex;
        public int Version = version, Width = width, Height = height;
    }
}

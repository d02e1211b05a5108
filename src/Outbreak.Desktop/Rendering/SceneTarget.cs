using Outbreak.Desktop.Platform;
using Outbreak.Engine.Logging;
using Outbreak.Game.Core;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Where the scene is drawn. With no anti-aliasing at full scale, straight into the window; otherwise into a
/// picture of its own (multisampled, smaller than the window, or both), which is then resolved and stretched over
/// the window before the interface is drawn on it at full size. Changes apply from the next frame.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    // Renderers that draw on the processor, by the names they give: multisampling there costs the frame twice over.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "lavapipe", "swiftshader", "microsoft basic render", "gdi generic", "apple software"];

    private readonly OpenGl? _gl;
    private readonly Log? _log;
    private uint _fbo, _color, _depth, _resolveFbo, _resolveColor;
    private int _width, _height, _samples;
    private bool _drawing, _warned;

    /// <summary>Reads the renderer of the window's context; call it once the window is open.</summary>
    public SceneTarget(Log? log = null)
    {
        _log = log;
        _gl = OpenGl.Load(out var failure);
        Failure = failure;
        RendererName = _gl?.RendererName() ?? "";
        MostSamples = _gl?.MostSamples() ?? 0;
    }

    /// <summary>Why the scene can only be drawn straight into the window, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The renderer's own name, "" where it could not be read.</summary>
    public string RendererName { get; }

    /// <summary>The most samples a pixel the renderer offers (0 where multisampling cannot be had).</summary>
    public int MostSamples { get; }

    public bool SoftwareRenderer => IsSoftware(RendererName);

    /// <summary>The anti-aliasing asked for; <see cref="Samples"/> says what it comes to here.</summary>
    public AntiAliasing AntiAliasing { get; set; }

    /// <summary>The scene's size in percent of the window's, 50 to 100.</summary>
    public int ScalePercent { get; set; } = 100;

    /// <summary>The samples a pixel the scene is drawn with now: 0 for none.</summary>
    public int Samples => Failure is null ? SamplesFor(AntiAliasing, RendererName, MostSamples) : 0;

    /// <summary>What Auto comes to here now: Off where the processor draws or the scene's own picture was turned down.</summary>
    public AntiAliasing AutoBecomes => (Failure is null ? SamplesFor(AntiAliasing.Auto, RendererName, MostSamples) : 0) switch
    {
        2 => AntiAliasing.X2,
        4 => AntiAliasing.X4,
        8 => AntiAliasing.X8,
        _ => AntiAliasing.Off,
    };

    /// <summary>The settings' choices the renderer offers: 8× only where it has that many samples.</summary>
    public IReadOnlyList<AntiAliasing> Offered =>
        Failure is not null || MostSamples < 2 ? [AntiAliasing.Auto, AntiAliasing.Off]
        : MostSamples < 4 ? [AntiAliasing.Auto, AntiAliasing.Off, AntiAliasing.X2]
        : MostSamples < 8 ? [AntiAliasing.Auto, AntiAliasing.Off, AntiAliasing.X2, AntiAliasing.X4]
        : [AntiAliasing.Auto, AntiAliasing.Off, AntiAliasing.X2, AntiAliasing.X4, AntiAliasing.X8];

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What a choice comes to on a renderer: Auto is 4× on a graphics card and none on the processor; never more than offered.</summary>
    public static int SamplesFor(AntiAliasing choice, string renderer, int mostSamples)
    {
        int asked = choice switch
        {
            AntiAliasing.Auto => IsSoftware(renderer) ? 0 : 4,
            AntiAliasing.X2 => 2,
            AntiAliasing.X4 => 4,
            AntiAliasing.X8 => 8,
            _ => 0,
        };
        asked = Math.Min(asked, mostSamples);
        return asked < 2 ? 0 : asked;
    }

    /// <summary>The scene's size for a window of this size at a scale in percent (clamped to 50 to 100).</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, int percent)
    {
        percent = Math.Clamp(percent, 50, 100);
        return (Math.Max(1, (width * percent + 50) / 100), Math.Max(1, (height * percent + 50) / 100));
    }

    /// <summary>Takes the player's anti-aliasing and render scale (every frame: a change applies at once).</summary>
    public void Follow(PlayerSettings settings)
    {
        AntiAliasing = settings.AntiAliasing;
        ScalePercent = settings.RenderScale;
    }

    /// <summary>Starts the scene: into the window, or into the target's own picture.</summary>
    public void Begin()
    {
        _drawing = false;
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        var (width, height) = ScaledSize(windowWidth, windowHeight, ScalePercent);
        int samples = Samples;
        if (_gl is null || windowWidth <= 0 || windowHeight <= 0 || (samples == 0 && width == windowWidth && height == windowHeight))
        {
            return;
        }
        if ((width, height, samples) != (_width, _height, _samples) || _fbo == 0)
        {
            Release();
            if (!Build(width, height, samples))
            {
                Release();
                Failure = "the renderer turned down the scene's own picture";
                if (!_warned)
                {
                    _warned = true;
                    _log?.Warning($"anti-aliasing and render scale are off: {Failure}");
                }
                return;
            }
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = new Texture2D { Width = width, Height = height } });
        _drawing = true;
    }

    /// <summary>Ends the scene: a picture of its own is resolved and stretched over the window, ready for the interface.</summary>
    public void End()
    {
        if (!_drawing)
        {
            return;
        }
        _drawing = false;
        Raylib.EndTextureMode();
        var gl = _gl!;
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        uint from = _fbo;
        if (_resolveFbo != 0)
        {
            // A multisampled picture is resolved at its own size first; only a plain one can be stretched.
            gl.BindFramebuffer(OpenGl.ReadFramebuffer, _fbo);
            gl.BindFramebuffer(OpenGl.DrawFramebuffer, _resolveFbo);
            gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, OpenGl.ColorBufferBit, OpenGl.Nearest);
            from = _resolveFbo;
        }
        gl.BindFramebuffer(OpenGl.ReadFramebuffer, from);
        gl.BindFramebuffer(OpenGl.DrawFramebuffer, 0);
        bool same = _width == windowWidth && _height == windowHeight;
        gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, windowWidth, windowHeight, OpenGl.ColorBufferBit, same ? OpenGl.Nearest : OpenGl.Linear);
        gl.BindFramebuffer(OpenGl.Framebuffer, 0);
    }

    private bool Build(int width, int height, int samples)
    {
        var gl = _gl!;
        _width = width;
        _height = height;
        _samples = samples;
        _fbo = Rlgl.LoadFramebuffer();
        _color = Renderbuffer(samples, OpenGl.Rgba8, width, height);
        _depth = Renderbuffer(samples, OpenGl.Depth24, width, height);
        gl.BindFramebuffer(OpenGl.Framebuffer, _fbo);
        gl.FramebufferRenderbuffer(OpenGl.Framebuffer, OpenGl.ColorAttachment0, OpenGl.Renderbuffer, _color);
        gl.FramebufferRenderbuffer(OpenGl.Framebuffer, OpenGl.DepthAttachment, OpenGl.Renderbuffer, _depth);
        bool complete = gl.CheckFramebufferStatus(OpenGl.Framebuffer) == OpenGl.FramebufferComplete;
        if (complete && samples > 0)
        {
            _resolveFbo = Rlgl.LoadFramebuffer();
            _resolveColor = Renderbuffer(0, OpenGl.Rgba8, width, height);
            gl.BindFramebuffer(OpenGl.Framebuffer, _resolveFbo);
            gl.FramebufferRenderbuffer(OpenGl.Framebuffer, OpenGl.ColorAttachment0, OpenGl.Renderbuffer, _resolveColor);
            complete = gl.CheckFramebufferStatus(OpenGl.Framebuffer) == OpenGl.FramebufferComplete;
        }
        gl.BindFramebuffer(OpenGl.Framebuffer, 0);
        return complete && _fbo != 0;
    }

    private uint Renderbuffer(int samples, uint format, int width, int height)
    {
        var gl = _gl!;
        uint id = 0;
        gl.GenRenderbuffers(1, &id);
        gl.BindRenderbuffer(OpenGl.Renderbuffer, id);
        gl.RenderbufferStorageMultisample(OpenGl.Renderbuffer, samples, format, width, height);
        gl.BindRenderbuffer(OpenGl.Renderbuffer, 0);
        return id;
    }

    private void Release()
    {
        if (_gl is null)
        {
            return;
        }
        foreach (var fbo in new[] { _fbo, _resolveFbo })
        {
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }
        }
        // Unloading a framebuffer deletes its depth buffer with it.
        foreach (var buffer in new[] { _color, _resolveColor })
        {
            if (buffer != 0)
            {
                uint id = buffer;
                _gl.DeleteRenderbuffers(1, &id);
            }
        }
        _fbo = _color = _depth = _resolveFbo = _resolveColor = 0;
        _width = _height = _samples = 0;
    }

    /// <summary>Lets go of the buffers; call it while the window's context is still open.</summary>
    public void Dispose() => Release();
}

using System.Runtime.InteropServices;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The few OpenGL functions Raylib does not offer (multisampled buffers, the renderer's name), found in the
/// system's OpenGL library once the window's context is current. Null where they cannot be had.
/// </summary>
internal sealed unsafe class OpenGl
{
    public const uint Renderer = 0x1F01, MaxSamples = 0x8D57;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, Depth24 = 0x81A6;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601, FramebufferComplete = 0x8CD5;

    public delegate* unmanaged<uint, nint> GetString;
    public delegate* unmanaged<uint, int*, void> GetIntegerv;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public delegate* unmanaged<uint, uint> CheckFramebufferStatus;

    private OpenGl()
    {
    }

    /// <summary>The functions of the current context, or null with the reason in <paramref name="failure"/>.</summary>
    public static OpenGl? Load(out string? failure)
    {
        failure = null;
        // A Linux system without the GLX library may still have the vendor-neutral one.
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        nint handle = 0;
        if (!libraries.Any(l => NativeLibrary.TryLoad(l, out handle)))
        {
            failure = $"no {string.Join(" or ", libraries)}";
            return null;
        }
        // Windows exports only OpenGL 1.1 itself; the rest comes from the driver through the current context.
        delegate* unmanaged<byte*, nint> wglGetProcAddress = null;
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(handle, "wglGetProcAddress", out nint wgl))
        {
            wglGetProcAddress = (delegate* unmanaged<byte*, nint>)wgl;
        }
        nint Find(string name)
        {
            if (NativeLibrary.TryGetExport(handle, name, out nint f) && f != 0)
            {
                return f;
            }
            if (wglGetProcAddress is not null)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    nint w = wglGetProcAddress(p);
                    // Some drivers answer 1, 2, 3 or -1 for "none".
                    return w is > 3 or < -1 ? w : 0;
                }
            }
            return 0;
        }
        var gl = new OpenGl();
        string? missing = null;
        nint Need(string name)
        {
            nint f = Find(name);
            missing ??= f == 0 ? name : null;
            return f;
        }
        gl.GetString = (delegate* unmanaged<uint, nint>)Need("glGetString");
        gl.GetIntegerv = (delegate* unmanaged<uint, int*, void>)Need("glGetIntegerv");
        gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenRenderbuffers");
        gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteRenderbuffers");
        gl.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Need("glBindRenderbuffer");
        gl.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Need("glRenderbufferStorageMultisample");
        gl.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Need("glFramebufferRenderbuffer");
        gl.BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Need("glBindFramebuffer");
        gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Need("glBlitFramebuffer");
        gl.CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Need("glCheckFramebufferStatus");
        if (missing is not null)
        {
            failure = $"the OpenGL library has no {missing}";
            return null;
        }
        return gl;
    }

    /// <summary>The renderer's own name (the driver's, such as "llvmpipe (LLVM 19.1.7, 256 bits)"), or "".</summary>
    public string RendererName() => Marshal.PtrToStringAnsi(GetString(Renderer)) ?? "";

    /// <summary>The most samples a multisampled buffer may have here.</summary>
    public int MostSamples()
    {
        int samples = 0;
        GetIntegerv(MaxSamples, &samples);
        return samples;
    }
}

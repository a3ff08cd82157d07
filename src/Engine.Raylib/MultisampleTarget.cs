using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// A 4x multisampled colour and depth target the frame is drawn into and then resolved onto the window. Smooth edges
/// like a multisampled window surface, but asking the window system for such a surface costs tens of milliseconds at
/// every start, while this target is made in about one. Uses the library's own loaded GL entry points; when they or
/// the target are not available, <see cref="TryCreate"/> gives null and frames draw straight to the window.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A;
    private const int GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlFramebufferComplete = 0x8CD5;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _deleteFramebuffers, _deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _storageMultisample;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int> _checkStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;

    private uint _fbo, _color, _depth;
    private int _width, _height;

    private MultisampleTarget(nint lib)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenRenderbuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindRenderbuffer");
        _storageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(lib, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glFramebufferRenderbuffer");
        _checkStatus = (delegate* unmanaged<int, int>)Entry(lib, "glCheckFramebufferStatus");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(lib, "glBlitFramebuffer");
    }

    // The library keeps each GL function in an exported pointer variable, filled when the window opened.
    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;

    /// <summary>A target for frames of <paramref name="width"/> x <paramref name="height"/> pixels, or null when one cannot be made (call after the window opened).</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        var t = new MultisampleTarget(lib);
        if (t._genFramebuffers == null || t._genRenderbuffers == null || t._deleteFramebuffers == null || t._deleteRenderbuffers == null
            || t._bindFramebuffer == null || t._bindRenderbuffer == null || t._storageMultisample == null
            || t._framebufferRenderbuffer == null || t._checkStatus == null || t._blit == null) return null;
        if (t.Resize(width, height)) return t;
        t.Dispose();
        return null;
    }

    private bool Resize(int width, int height)
    {
        Release();
        _width = Math.Max(width, 1);
        _height = Math.Max(height, 1);
        uint fbo, color, depth;
        _genFramebuffers(1, &fbo);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        (_fbo, _color, _depth) = (fbo, color, depth);
        _bindRenderbuffer(GlRenderbuffer, color);
        _storageMultisample(GlRenderbuffer, Samples, GlRgba8, _width, _height);
        _bindRenderbuffer(GlRenderbuffer, depth);
        _storageMultisample(GlRenderbuffer, Samples, GlDepth24Stencil8, _width, _height);
        _bindRenderbuffer(GlRenderbuffer, 0);
        _bindFramebuffer(GlFramebuffer, fbo);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        var complete = _checkStatus(GlFramebuffer) == GlFramebufferComplete;
        _bindFramebuffer(GlFramebuffer, 0);
        return complete;
    }

    /// <summary>Directs the frame's drawing here (after BeginDrawing); remade when the window's size changed.</summary>
    public bool Begin(int width, int height)
    {
        if ((width != _width || height != _height) && !Resize(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlFramebuffer, _fbo);
        return true;
    }

    /// <summary>Resolves the frame onto the window and draws there again (before a screenshot and EndDrawing).</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _fbo);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blit(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
    }

    private void Release()
    {
        if (_fbo != 0) { var f = _fbo; _deleteFramebuffers(1, &f); }
        if (_color != 0) { var c = _color; _deleteRenderbuffers(1, &c); }
        if (_depth != 0) { var d = _depth; _deleteRenderbuffers(1, &d); }
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Release();
}

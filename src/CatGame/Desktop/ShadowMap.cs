/*
 * Builds a framebuffer with a square depth texture as its sole attachment, so a pass drawn into
 * Target leaves depths a shader can read through DepthTexture.
 */
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>A depth-only render target the sun's view of the scene is drawn into.</summary>
public sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture; a renderbuffer could not be sampled.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("the shadow map's framebuffer is not complete on this driver");
        // The colour texture has id 0, yet its width and height matter: raylib sets the viewport
        // from them.
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public int Size { get; }

    public RenderTexture2D Target { get; }

    public Raylib_cs.Texture2D DepthTexture => Target.Depth;

    /// <summary>
    /// Call while the graphics context is still open, since both ids are freed through GL.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}

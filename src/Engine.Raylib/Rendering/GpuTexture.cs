/*
 * Copies an engine texture's pixels to the GPU and refreshes them when its version changes.
 * GpuResources calls Sync on each lookup and then reads Id, which stays 0 if the load failed.
 * Owner is a weak reference, so this copy does not keep the engine texture alive; once that is
 * collected, GpuResources calls Release.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;
using Texture2D = Arrowstorm.Engine.Rendering.Texture2D;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>The GPU copy of one engine <see cref="Texture2D"/>, kept in its <see cref="Texture2D.BackendHandle"/>.
/// Smooth textures get mipmaps: the UI atlases are drawn at half their size on the default window.</summary>
internal sealed unsafe class GpuTexture
{
    private RlTexture _native;

    public GpuTexture(Texture2D owner) => Owner = new WeakReference<Texture2D>(owner);

    public WeakReference<Texture2D> Owner { get; }

    public int Version { get; private set; } = int.MinValue;

    public uint Id => _native.Id;

    public void Sync(Texture2D texture)
    {
        // The Id test makes a failed or released texture load again even when its version is
        // unchanged.
        if (texture.Version == Version && _native.Id != 0) return;
        Version = texture.Version;
        fixed (byte* pixels = texture.Pixels)
        {
            if (_native.Id != 0 && _native.Width == texture.Width && _native.Height == texture.Height)
            {
                // At the same size the pixels are replaced in place and the id is kept. Only level
                // 0 is written, so a smooth texture's mipmaps are rebuilt below.
                Rlgl.UpdateTexture(_native.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            else
            {
                Release();
                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                _native = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        if (_native.Id == 0) return;
        if (texture.Smooth)
        {
            // Must come before the filter: raylib blends between mipmaps only when the struct
            // counts more than one.
            Rl.GenTextureMipmaps(ref _native);
            Rl.SetTextureFilter(_native, TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(_native, TextureFilter.Point);
        }
        Rl.SetTextureWrap(_native, TextureWrap.Clamp);
    }

    public void Release()
    {
        if (_native.Id != 0) Rlgl.UnloadTexture(_native.Id);
        _native = default;
    }
}

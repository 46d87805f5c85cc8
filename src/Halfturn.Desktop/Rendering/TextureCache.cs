using Raylib_cs;
using EngineTexture = Halfturn.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures, made on first use, uploaded again when the texture's
/// <see cref="EngineTexture.Version"/> changes, with the wrap and filter it asks for. Textures not
/// used for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : GpuCache<EngineTexture, CachedTexture>
{
    /// <summary>raylib's 1x1 white texture: what a material without a main texture samples.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public RlTexture Get(EngineTexture? texture) => texture is null ? White : Use(EntryFor(texture), texture);

    /// <summary>The entry for a texture, to hold and hand to <see cref="Use"/> in later frames. A new
    /// one has its wrap and filter set in <see cref="Use"/>, as a changed one would.</summary>
    public CachedTexture EntryFor(EngineTexture texture) =>
        Entry(texture, static t => new CachedTexture { Gpu = Upload(t), Version = t.Version, Repeat = !t.Repeat, Smooth = !t.Smooth });

    /// <summary>The GPU copy of an entry held from <see cref="EntryFor"/> (not released) for
    /// <paramref name="texture"/>, marked as used: uploaded again if the texture changed, with the
    /// wrap and filter it asks for now.</summary>
    public RlTexture Use(CachedTexture e, EngineTexture texture)
    {
        Touch(e);
        if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                Raylib.UpdateTexture(e.Gpu, new ReadOnlySpan<byte>(p, texture.Pixels.Length));
            }

            e.Version = texture.Version;
        }

        if (e.Repeat != texture.Repeat)
        {
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = texture.Repeat;
        }

        if (e.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
        }

        return e.Gpu;
    }

    protected override void Release(CachedTexture entry) => Raylib.UnloadTexture(entry.Gpu);

    private static RlTexture Upload(EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}

using Raylib_cs;
using EngineFilter = Skidline.Engine.Rendering.FilterMode;
using EngineTexture = Skidline.Engine.Rendering.Texture2D;
using EngineWrap = Skidline.Engine.Rendering.TextureWrapMode;
using RTexture = Raylib_cs.Texture2D;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's procedural textures, re-uploaded after each Apply(). The texture's row 0 is its
/// bottom row; in GPU memory it is row 0 too, so mesh coordinates (0, 0) sample the bottom-left texel.
/// 2D drawing shows memory row 0 at the top: draw with a negative source height to show textures upright.
/// </summary>
internal static unsafe class TextureCache
{
    private sealed class Entry
    {
        public RTexture Texture;
        public int Version = int.MinValue;
        public byte[] Staging = [];
        public EngineFilter Filter = (EngineFilter)(-1);
        public EngineWrap Wrap = (EngineWrap)(-1);
    }

    private static readonly Dictionary<EngineTexture, Entry> Entries = new(64, ReferenceEqualityComparer.Instance);

    /// <summary>The 1×1 white texture (untextured materials sample it).</summary>
    public static RTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU texture for a game texture, uploading or refreshing it when needed.</summary>
    public static RTexture Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (!Entries.TryGetValue(texture, out Entry? e))
        {
            e = new Entry();
            Entries.Add(texture, e);
        }
        if (e.Version != texture.version || e.Texture.Id == 0) Upload(texture, e);
        if (e.Filter != texture.filterMode)
        {
            e.Filter = texture.filterMode;
            Raylib.SetTextureFilter(e.Texture, texture.filterMode == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (e.Wrap != texture.wrapMode)
        {
            e.Wrap = texture.wrapMode;
            Raylib.SetTextureWrap(e.Texture, texture.wrapMode == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return e.Texture;
    }

    private static void Upload(EngineTexture texture, Entry e)
    {
        int w = texture.width, h = texture.height;
        if (e.Staging.Length != w * h * 4) e.Staging = new byte[w * h * 4];
        ReadOnlySpan<Skidline.Engine.Color> px = texture.Pixels;
        byte[] s = e.Staging;
        for (int i = 0, o = 0; i < px.Length; i++, o += 4)
        {
            s[o] = ColorBytes.Channel(px[i].r);
            s[o + 1] = ColorBytes.Channel(px[i].g);
            s[o + 2] = ColorBytes.Channel(px[i].b);
            s[o + 3] = ColorBytes.Channel(px[i].a);
        }
        fixed (byte* data = s)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == w && e.Texture.Height == h)
            {
                Raylib.UpdateTexture(e.Texture, data);
            }
            else
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                uint id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new RTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Filter = (EngineFilter)(-1);
                e.Wrap = (EngineWrap)(-1);
            }
        }
        e.Version = texture.version;
    }

    /// <summary>Unloads every texture (window closing).</summary>
    public static void Clear()
    {
        foreach (Entry e in Entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        Entries.Clear();
    }
}

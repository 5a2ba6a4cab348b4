using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Engine.Texture2D;

namespace Desktop.Window;

/// <summary>
/// The GPU copies of engine textures: uploaded when first drawn, uploaded again when the pixels
/// change (<see cref="EngineTexture.updateCount"/>), and released once the engine texture is
/// destroyed (checked every frame) or the window closes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int UpdateCount;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> released = new();
    private byte[] rows = [];

    public int Count => entries.Count;

    /// <summary>The GPU texture for an engine texture, uploading it first when it is new or changed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            if (entry.UpdateCount == texture.updateCount) return entry.Gpu;
            if (entry.Gpu.Width != texture.width || entry.Gpu.Height != texture.height)
            {
                UnloadTexture(entry.Gpu);
                entry.Gpu = Create(texture.width, texture.height);
            }
        }
        else
        {
            entry = new Entry { Gpu = Create(texture.width, texture.height) };
            entries.Add(texture, entry);
        }
        Upload(texture, entry.Gpu);
        entry.UpdateCount = texture.updateCount;
        return entry.Gpu;
    }

    /// <summary>Releases the GPU copies of engine textures destroyed since the last call.</summary>
    public void ReleaseDestroyed()
    {
        foreach ((EngineTexture texture, Entry entry) in entries)
        {
            if (!texture.IsDestroyed) continue;
            UnloadTexture(entry.Gpu);
            released.Add(texture);
        }
        foreach (EngineTexture texture in released) entries.Remove(texture);
        released.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values) UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private static Texture2D Create(int width, int height)
    {
        Image blank = GenImageColor(width, height, Color.Blank);
        Texture2D gpu = LoadTextureFromImage(blank);
        UnloadImage(blank);
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    // Engine textures keep their rows from the bottom; the GPU copy takes them from the top.
    private void Upload(EngineTexture texture, Texture2D gpu)
    {
        ReadOnlySpan<byte> pixels = texture.RawPixels;
        int rowBytes = texture.width * 4;
        if (rows.Length != pixels.Length) rows = new byte[pixels.Length];
        for (int row = 0; row < texture.height; row++)
            pixels.Slice(row * rowBytes, rowBytes).CopyTo(rows.AsSpan((texture.height - 1 - row) * rowBytes));
        UpdateTexture(gpu, rows);
    }
}

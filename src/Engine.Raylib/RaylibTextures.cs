using Raylib_cs;

using Engine;

namespace RaylibBackend;

/// <summary>Textures loaded on first use from assets/ + path + ".png"; a missing one is logged once and drawn as a placeholder.</summary>
internal sealed class RaylibTextures : IDisposable
{
    readonly Dictionary<string, Texture2D?> _cache = new(StringComparer.Ordinal);

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_cache.TryGetValue(path, out var t)) return t;
        Texture2D? loaded = null;
        string? file = Resources.FindImageFile(path);
        if (file == null)
        {
            Log.Warning("Image not found: " + path);
        }
        else
        {
            var tex = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(tex))
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                // Smoothing at an edge must not pull in the opposite edge's pixels (a faint seam).
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                loaded = tex;
            }
            else
            {
                Log.Warning("Image could not be decoded: " + file);
            }
        }
        _cache[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values)
            if (t.HasValue) Raylib.UnloadTexture(t.Value);
        _cache.Clear();
    }
}

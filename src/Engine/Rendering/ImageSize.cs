using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// The pixel size of an image resource, read from its PNG header without decoding it, so sprite sizes
/// and picking work without a window. Answers are cached per path; a missing or unreadable image is
/// logged once and counts as 0×0.
/// </summary>
public static class ImageSize
{
    static readonly Dictionary<string, Vector2> s_cache = new();

    static ImageSize() => EngineLoop.Resetting += s_cache.Clear;

    public static Vector2 Of(string path)
    {
        if (s_cache.TryGetValue(path, out var size)) return size;
        size = Read(path);
        s_cache[path] = size;
        return size;
    }

    static Vector2 Read(string path)
    {
        var file = Resources.FindImageFile(path);
        if (file == null)
        {
            Log.Warning("Sprite image not found: " + path);
            return Vector2.Zero;
        }
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(head, 24, throwOnEndOfStream: false) == 24
                && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G'
                && head[12] == (byte)'I' && head[13] == (byte)'H' && head[14] == (byte)'D' && head[15] == (byte)'R')
            {
                return new Vector2(BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
            }
            Log.Warning("Sprite image is not a PNG file: " + file);
        }
        catch (IOException ex)
        {
            Log.Warning("Sprite image could not be read: " + file + " (" + ex.Message + ")");
        }
        return Vector2.Zero;
    }
}

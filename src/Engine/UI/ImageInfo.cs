using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The pixel size of an image resource, read from the PNG header alone (no decoding), so layout can keep
/// a picture's aspect without a window. Answers are cached per path; a missing or unreadable file
/// answers false, once with a log line.
/// </summary>
public static class ImageInfo
{
    static readonly Dictionary<string, (int W, int H)> s_sizes = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_missing = new(StringComparer.Ordinal);
    static bool s_hooked;

    public static bool TryGetSize(string? spritePath, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(spritePath)) return false;
        if (!s_hooked)
        {
            s_hooked = true;
            EngineLoop.Resetting += Forget;
        }
        if (s_sizes.TryGetValue(spritePath, out var size))
        {
            (width, height) = size;
            return true;
        }
        if (s_missing.Contains(spritePath)) return false;

        string? file = Resources.FindImageFile(spritePath);
        if (file == null || !TryReadPngSize(file, out width, out height))
        {
            s_missing.Add(spritePath);
            Log.Warning("ImageInfo: no readable PNG for image \"" + spritePath + "\"");
            return false;
        }
        s_sizes[spritePath] = (width, height);
        return true;
    }

    static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
            // Signature, then the IHDR chunk whose first fields are width and height, big-endian.
            ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(sig) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            return width > 0 && height > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void Forget()
    {
        s_sizes.Clear();
        s_missing.Clear();
    }
}

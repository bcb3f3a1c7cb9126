using System.Numerics;
using Engine;

namespace RaylibBackend;

/// <summary>
/// A bar across the foot of the window while the player's progress cannot be saved (another copy holds
/// the save folder, the folder cannot be written, the save could not be read), in the current language.
/// It sits above every scene, so no scene has to remember to say it.
/// </summary>
internal static class SaveNotice
{
    static readonly Vector4 Back = new(0.45f, 0.08f, 0.08f, 0.92f);
    static readonly Vector4 Ink = new(1f, 0.96f, 0.9f, 1f);

    public static void Draw(RaylibDraw draw)
    {
        string? key = SaveStore.NoticeKey(SaveStore.CurrentProblem);
        if (key == null || !Localization.TryGetTranslation(key, out var text)) return;
        float size = Math.Clamp(Screen.Height / 36f, 14f, 30f);
        float pad = size * 0.45f;
        float width = draw.FontSet.Measure(text, size);
        // A narrow window gets smaller type rather than a cut sentence.
        if (width > Screen.Width - 2f * pad) size *= (Screen.Width - 2f * pad) / width;
        width = draw.FontSet.Measure(text, size);
        float height = size * 1.3f + 2f * pad;
        draw.Rect(0f, 0f, Screen.Width, height, Back);
        draw.Text(text, MathF.Max(pad, (Screen.Width - width) * 0.5f), height - pad, size, Ink);
    }
}

using System.Globalization;
using Engine;

/// <summary>Finds an icon by resource path, with an optional folder in front.</summary>
static class IconPaths
{
    public static string Join(string? prefix, string iconPath) =>
        string.IsNullOrEmpty(prefix) ? iconPath : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", prefix, iconPath);

    /// <summary>The path when the picture exists; null (so the icon shows nothing) when it does not.</summary>
    public static string? Existing(string path) => Resources.FindImageFile(path) != null ? path : null;
}

/// <summary>An icon with a text beside it on the screen (reward entries, counters).</summary>
public class UIImageTextItem : Behaviour
{
    public Image? IconImage;
    public Text? Text;
    public string IconPathPrefix = "";

    public void SetInfo(string iconPath, string text)
    {
        if (IconImage != null)
        {
            var sprite = IconPaths.Existing(IconPaths.Join(IconPathPrefix, iconPath));
            IconImage.SpritePath = sprite;
            // Without a picture an image would draw a plain box; an empty icon shows nothing.
            IconImage.Enabled = sprite != null;
        }
        if (Text != null) Text.Content = text;
    }
}

/// <summary>An icon with a text beside it in the world (the lines of a big order).</summary>
public class SpriteTextItem : Behaviour
{
    public SpriteView? IconImage;
    public WorldText? Text;
    public string IconPathPrefix = "";

    public void SetInfo(string iconPath, string text)
    {
        if (IconImage != null) IconImage.SpritePath = IconPaths.Existing(IconPaths.Join(IconPathPrefix, iconPath));
        if (Text != null) Text.Text = text;
    }
}

/*
 * Holds the saved records that stats and effects are built from: display data, a switch and a
 * condition/formula pair. Each record writes a version number first and then its fields in a fixed
 * order, and its reading side takes them back in that same order, so any change to one side must
 * be made to the other. Text that may be null goes through the helpers in RecordIO, which also
 * refuse records from a newer version. Clones share no mutable object with their source, so a copy
 * can be edited freely.
 */
using System.Numerics;

namespace Game.Stats;

/// <summary>Text fields of the saved records may be absent; a flag in front tells which.</summary>
internal static class RecordIO
{
    /// <summary>
    /// The flag costs one byte and keeps null apart from an empty string: null is stored as false
    /// alone, "" as true followed by a string of length zero.
    /// </summary>
    public static void WriteText(this BinaryWriter w, string? text)
    {
        w.Write(text != null);
        if (text != null) w.Write(text);
    }

    public static string? ReadText(this BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;

    /// <summary>
    /// Refuses only a version above max, before any further field is read; a lower one is handed
    /// back to the caller.
    /// </summary>
    public static int ReadVersion(this BinaryReader r, int max, string error)
    {
        int version = r.ReadInt32();
        if (version > max) throw new InvalidDataException(error);
        return version;
    }
}

/// <summary>An image reference of a descriptive record.</summary>
public sealed class ImageInfo
{
    public string? path;

    public ImageInfo() { }
    public ImageInfo(ImageInfo other) => path = other.path;
}

/// <summary>The descriptive record of a stat or an effect: what the player sees about it.</summary>
public sealed class BasicInfo
{
    public string id = "";
    public string title = "";
    public string abbr = "";
    public string description = "";
    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 color = Vector4.One;
    public ImageInfo? image;
    public bool hidden;
    public List<string> tags = new();

    public BasicInfo() { }

    /// <summary>
    /// The image and the tag list are mutable objects, so they are copied anew; the strings and the
    /// colour can simply be assigned.
    /// </summary>
    public BasicInfo(BasicInfo other)
    {
        id = other.id;
        title = other.title;
        abbr = other.abbr;
        description = other.description;
        color = other.color;
        image = other.image == null ? null : new ImageInfo(other.image);
        hidden = other.hidden;
        tags = new List<string>(other.tags);
    }

    /// <summary>"#" and the colour as RGBA hexadecimal, the form the messages use.</summary>
    public static string ToHex(Vector4 c)
    {
        // Clamping comes before scaling, so a channel outside 0..1 still gives two digits. For
        // example (1, 0.5, 0, 1) becomes 255, 127.5 rounded to 128, 0 and 255, which prints as
        // "#FF8000FF".
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return "#" + B(c.X).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + B(c.Y).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + B(c.Z).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + B(c.W).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
    }

    internal void Write(BinaryWriter w)
    {
        w.Write(1);
        w.WriteText(id);
        w.WriteText(title);
        w.WriteText(abbr);
        w.WriteText(description);
        w.Write(color.X); w.Write(color.Y); w.Write(color.Z); w.Write(color.W);
        // Only the path is stored, so an image whose path is null reads back as no image at all.
        w.WriteText(image?.path);
        w.Write(hidden);
        w.Write(tags.Count);
        foreach (string t in tags) w.Write(t);
    }

    internal static BasicInfo Read(BinaryReader r)
    {
        r.ReadVersion(1, "Invalid version");
        // Initialiser members are evaluated from top to bottom, so their order here is the order
        // of the reads; moving a line would shift the fields that follow.
        var info = new BasicInfo
        {
            id = r.ReadText() ?? "",
            title = r.ReadText() ?? "",
            abbr = r.ReadText() ?? "",
            description = r.ReadText() ?? "",
            color = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        };
        string? path = r.ReadText();
        if (path != null) info.image = new ImageInfo { path = path };
        info.hidden = r.ReadBoolean();
        // The count written in front tells how many strings follow; tags have no null flag, unlike
        // the other texts.
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++) info.tags.Add(r.ReadString());
        return info;
    }
}

/// <summary>A switch that is either fixed or the truth of a condition over the owner's stats.</summary>
public sealed class ZorvConditionalBool
{
    public const int CURRENT_VERSION = 2;

    public bool value;
    public bool useExpression;
    /// <summary>
    /// A condition that is false, so a switch turned over to an expression nobody has filled in
    /// stays off.
    /// </summary>
    public string expression = "1 = 0";

    public ZorvConditionalBool() { }

    public ZorvConditionalBool(BinaryReader r)
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid version");
        value = r.ReadBoolean();
        useExpression = r.ReadBoolean();
        expression = r.ReadText() ?? "1 = 0";
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        w.Write(value);
        w.Write(useExpression);
        w.WriteText(expression);
    }

    /// <summary>
    /// Evaluated afresh on each call with nothing remembered, so a caller that must react to a
    /// change has to subscribe to the expression's stats itself.
    /// </summary>
    public bool IsTrue(StatSource? source) =>
        useExpression ? ZorvStatsManager.IsConditionTrue(expression, source, null) : value;

    public ZorvConditionalBool Clone() => new() { value = value, useExpression = useExpression, expression = expression };

    /// <summary>
    /// Compares the stored settings, not the outcome: two fixed switches with the same value still
    /// differ when their unused expression texts differ.
    /// </summary>
    public bool Matches(ZorvConditionalBool? source) =>
        source != null && source.value == value && source.useExpression == useExpression && source.expression == expression;
}

/// <summary>One entry of a conditional value: when the condition holds, the value formula applies.</summary>
public sealed class ZorvConditionalValue
{
    public const int CURRENT_VERSION = 10;

    /// <summary>
    /// A condition that holds, so a new entry applies its formula until a real condition is given.
    /// </summary>
    public string condition = "1 < 2";
    public string value = "1";

    public ZorvConditionalValue() { }

    public ZorvConditionalValue(string condition, string value)
    {
        this.condition = condition;
        this.value = value;
    }

    public ZorvConditionalValue(BinaryReader r)
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid version");
        // Absent text becomes an empty string here, not the default the field starts with.
        condition = r.ReadText() ?? "";
        value = r.ReadText() ?? "";
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        w.WriteText(condition);
        w.WriteText(value);
    }

    public ZorvConditionalValue Clone() => new(condition, value);

    public bool Matches(ZorvConditionalValue? source) =>
        source != null && source.condition == condition && source.value == value;
}

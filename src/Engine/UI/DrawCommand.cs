namespace Engine;

/// <summary>What a draw command asks the backend to do.</summary>
public enum DrawKind : byte
{
    /// <summary>Fill <see cref="DrawCommand.Rect"/> with <see cref="DrawCommand.Color"/>. A radial fill may apply (see <see cref="DrawCommand.Fill"/>).</summary>
    Rectangle,
    /// <summary>
    /// Draw the part <see cref="DrawCommand.Uv"/> of the image <see cref="DrawCommand.Sprite"/> stretched over
    /// <see cref="DrawCommand.Rect"/>, multiplied by <see cref="DrawCommand.Color"/>. A radial fill may apply.
    /// A sprite the backend cannot load is drawn as nothing (it logs once).
    /// </summary>
    Image,
    /// <summary>
    /// Draw the characters <see cref="DrawCommand.Text"/>[<see cref="DrawCommand.TextStart"/>, +<see cref="DrawCommand.TextLength"/>)
    /// as one line at <see cref="DrawCommand.FontSize"/> pixels in <see cref="DrawCommand.Color"/>, bold when
    /// <see cref="DrawCommand.Bold"/>. <see cref="DrawCommand.Rect"/> is the run's line box: the text starts at its
    /// left edge and the line's top is its top edge; its width is what <see cref="TextMetrics.Current"/> measured.
    /// Never contains a line break.
    /// </summary>
    Text,
    /// <summary>
    /// From here on draw only inside <see cref="DrawCommand.Rect"/>. The rectangle is already intersected with
    /// any clip in force, so the backend can simply set its scissor to it.
    /// </summary>
    PushClip,
    /// <summary>
    /// End the innermost clip. <see cref="DrawCommand.ClipDepth"/> is the number of clips still in force; when it
    /// is above 0, <see cref="DrawCommand.Rect"/> is the clip to go back to; at 0 clipping ends.
    /// </summary>
    PopClip,
    /// <summary>
    /// A straight line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/> (pixels, y up),
    /// <see cref="DrawCommand.Thickness"/> pixels wide, in <see cref="DrawCommand.Color"/> (charts).
    /// <see cref="DrawCommand.Rect"/> is its bounding box.
    /// </summary>
    Line,
}

/// <summary>How an image is partly shown, for bars, gauges and cooldown pies.</summary>
public enum FillMethod : byte
{
    None,
    /// <summary>Shown from the left edge (from the right with fill-from-end) over the fill amount of the width.</summary>
    Horizontal,
    /// <summary>Shown from the bottom edge (from the top with fill-from-end) over the fill amount of the height.</summary>
    Vertical,
    /// <summary>A pie: from 12 o'clock, clockwise (counter-clockwise with fill-from-end), sweeping amount x 360 degrees.</summary>
    Radial,
}

/// <summary>
/// One step of drawing the UI, in screen pixels with the origin at the bottom left and y up (the same
/// space as <see cref="Input.PointerPosition"/>). A y-down backend turns a rectangle's top into its own
/// y with <see cref="Box.TopFromScreenTop"/>. Commands come in painting order: later ones cover earlier
/// ones. Colours are straight alpha, already multiplied by group alpha and control tints; clamp them
/// (<see cref="Color.Clamped"/>) before converting to bytes.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Where to draw (Rectangle, Image, Text) or the clip (PushClip, PopClip), in pixels, y up.</summary>
    public Box Rect;

    public Color Color;

    /// <summary>Image: the resource path of the picture ("Images/GUI/..."; the file is that path plus ".png").</summary>
    public string? Sprite;

    /// <summary>
    /// Image: the part of the picture to show as 0..1 fractions of its size, measured like the image file is
    /// stored: X to the right and Y DOWN from the picture's top-left corner. (0, 0, 1, 1) is the whole picture.
    /// Horizontal and vertical fills are already applied here and in <see cref="Rect"/>.
    /// </summary>
    public Box Uv;

    /// <summary>Image or Rectangle: <see cref="FillMethod.Radial"/> (with <see cref="FillAmount"/> and
    /// <see cref="FillFromEnd"/>) is left to the backend; every other fill arrives as None, already cut.</summary>
    public FillMethod Fill;
    public float FillAmount;
    public bool FillFromEnd;

    /// <summary>Text: the string holding the run (do not keep it; it may change next frame).</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Text: the font size in pixels.</summary>
    public float FontSize;
    public bool Bold;

    /// <summary>Line: its ends in pixels, y up, and its width in pixels.</summary>
    public System.Numerics.Vector2 From, To;
    public float Thickness;

    /// <summary>PopClip: how many clips remain after it.</summary>
    public int ClipDepth;

    /// <summary>
    /// Rectangle, Image, Text: degrees to turn the drawing by, counter-clockwise on the screen, about
    /// <see cref="Origin"/> (pixels, y up); 0 draws it upright. Lines arrive already turned, clips never turn.
    /// </summary>
    public float Rotation;
    public System.Numerics.Vector2 Origin;

    /// <summary>Text: the run's characters, without copying.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text == null ? default : Text.AsSpan(TextStart, TextLength);
}

using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// This frame's keyboard and pointer state. A host (the window, or the headless host's simulated input)
/// sets what is held before the frame; the frame's first step turns that into pressed/released edges.
/// Pointer positions are screen pixels with the origin at the bottom left and y up; the mouse stands in
/// for touch as finger 0.
/// </summary>
public static class Input
{
    static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    static readonly bool[] s_held = new bool[s_keyCount];
    static readonly bool[] s_heldBefore = new bool[s_keyCount];
    static readonly bool[] s_wanted = new bool[s_keyCount];
    static readonly bool[] s_buttons = new bool[3];
    static readonly bool[] s_buttonsBefore = new bool[3];
    static readonly bool[] s_buttonsWanted = new bool[3];
    static readonly StringBuilder s_typedPending = new();
    static string s_typed = "";
    static float s_wheelPending, s_wheel;
    static Vector2 s_pointerWanted, s_pointer, s_pointerBefore;

    // ----- what the game reads -----

    /// <summary>True in the frame the key went down.</summary>
    public static bool IsDown(Key key) => s_held[(int)key] && !s_heldBefore[(int)key];

    /// <summary>True while the key is held.</summary>
    public static bool IsHeld(Key key) => s_held[(int)key];

    /// <summary>True in the frame the key was released.</summary>
    public static bool IsUp(Key key) => !s_held[(int)key] && s_heldBefore[(int)key];

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < s_keyCount; i++) if (s_held[i] && !s_heldBefore[i]) return true;
            return false;
        }
    }

    public static Vector2 PointerPosition => s_pointer;

    public static Vector2 PointerDelta => s_pointer - s_pointerBefore;

    public static bool IsPointerDown(PointerButton b = PointerButton.Left) => s_buttons[(int)b] && !s_buttonsBefore[(int)b];
    public static bool IsPointerHeld(PointerButton b = PointerButton.Left) => s_buttons[(int)b];
    public static bool IsPointerUp(PointerButton b = PointerButton.Left) => !s_buttons[(int)b] && s_buttonsBefore[(int)b];

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public static float Wheel => s_wheel;

    /// <summary>Characters typed this frame, in order.</summary>
    public static string TypedText => s_typed;

    /// <summary>Touches: the mouse is finger 0 while its left button is held.</summary>
    public static int TouchCount => s_buttons[0] || s_buttonsBefore[0] ? 1 : 0;

    // ----- what hosts write -----

    public static void SetKey(Key key, bool held) => s_wanted[(int)key] = held;

    public static void SetPointer(Vector2 screenPosition) => s_pointerWanted = screenPosition;

    public static void SetPointerButton(PointerButton b, bool held) => s_buttonsWanted[(int)b] = held;

    public static void AddWheel(float amount) => s_wheelPending += amount;

    public static void AddTyped(char c) => s_typedPending.Append(c);

    public static void AddTyped(string text) => s_typedPending.Append(text);

    internal static void BeginFrame()
    {
        Array.Copy(s_held, s_heldBefore, s_keyCount);
        Array.Copy(s_wanted, s_held, s_keyCount);
        Array.Copy(s_buttons, s_buttonsBefore, 3);
        Array.Copy(s_buttonsWanted, s_buttons, 3);
        s_pointerBefore = s_pointer;
        s_pointer = s_pointerWanted;
        s_wheel = s_wheelPending;
        s_wheelPending = 0;
        // Only build a new string on frames where something was typed.
        if (s_typedPending.Length > 0)
        {
            s_typed = s_typedPending.ToString();
            s_typedPending.Clear();
        }
        else if (s_typed.Length > 0)
        {
            s_typed = "";
        }
    }

    internal static void Reset()
    {
        Array.Clear(s_held);
        Array.Clear(s_heldBefore);
        Array.Clear(s_wanted);
        Array.Clear(s_buttons);
        Array.Clear(s_buttonsBefore);
        Array.Clear(s_buttonsWanted);
        s_typedPending.Clear();
        s_typed = "";
        s_wheel = s_wheelPending = 0;
        s_pointer = s_pointerBefore = s_pointerWanted = Vector2.Zero;
    }
}

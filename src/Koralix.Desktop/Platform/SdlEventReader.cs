/*
 * Decodes one raw SDL event into an SdlInputEvent, or null when the game has no use for it. Read
 * switches on the 32-bit type at offset 0, then picks fields at offsets that depend on that type,
 * with U32 and I32 doing the reads in machine byte order. No state is kept between calls, and the
 * result holds copies, so it outlives the event's memory.
 */
using System.Runtime.InteropServices;
using System.Text;
using Koralix.Desktop.Input;

namespace Koralix.Desktop.Platform;

/// <summary>
/// Reads the input events out of SDL 2's event union (SDL_Event, 56 bytes, fields in the machine's own
/// byte order at the offsets of SDL_events.h). Everything else is of no interest to the game.
/// </summary>
internal static class SdlEventReader
{
    public const int EventSize = 56;

    private const uint WindowEvent = 0x200;
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    private const uint TextInput = 0x303;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;

    private const byte WindowEnter = 10;
    private const byte WindowLeave = 11;
    private const byte WindowFocusGained = 12;
    private const byte WindowFocusLost = 13;

    private const uint WheelFlipped = 1;
    private const int TextBytes = 32;

    public static SdlInputEvent? Read(ReadOnlySpan<byte> e)
    {
        // This one check covers the reads below; the furthest reaches byte 44, the end of the text
        // field (12 + 32).
        if (e.Length < EventSize)
        {
            return null;
        }
        switch (U32(e, 0))
        {
            case MouseMotion:
                return new SdlInputEvent(SdlInputKind.MouseMotion, X: I32(e, 20), Y: I32(e, 24));
            case MouseButtonDown or MouseButtonUp:
                return new SdlInputEvent(U32(e, 0) == MouseButtonDown ? SdlInputKind.MouseDown : SdlInputKind.MouseUp,
                    X: I32(e, 20), Y: I32(e, 24), Button: e[16]);
            case MouseWheel:
                var y = I32(e, 20);
                // A flipped wheel reports the opposite sign, so a y of 1 with that flag becomes
                // -1.
                return new SdlInputEvent(SdlInputKind.MouseWheel, Wheel: U32(e, 24) == WheelFlipped ? -y : y);
            case KeyDown or KeyUp:
                // Offset 20 holds the layout's keycode, not the physical scancode before it. Byte
                // 13 is non-zero for the repeated presses of a held key, which are passed on
                // marked rather than dropped.
                return new SdlInputEvent(U32(e, 0) == KeyDown ? SdlInputKind.KeyDown : SdlInputKind.KeyUp,
                    Keycode: I32(e, 20), Modifiers: MemoryMarshal.Read<ushort>(e[24..]), Repeat: e[13] != 0);
            case TextInput:
                var text = e.Slice(12, TextBytes);
                // The text ends at the first zero byte, and what follows is not part of it: "Hi"
                // gives end = 2. With no zero, the full 32 bytes are decoded.
                var end = text.IndexOf((byte)0);
                return new SdlInputEvent(SdlInputKind.Text, Text: Encoding.UTF8.GetString(end < 0 ? text : text[..end]));
            case WindowEvent:
                // Window events share one type; byte 12 tells them apart, and kinds such as moves
                // or resizes yield null.
                return e[12] switch
                {
                    WindowEnter => new SdlInputEvent(SdlInputKind.PointerEntered),
                    WindowLeave => new SdlInputEvent(SdlInputKind.PointerLeft),
                    WindowFocusGained => new SdlInputEvent(SdlInputKind.FocusGained),
                    WindowFocusLost => new SdlInputEvent(SdlInputKind.FocusLost),
                    _ => null,
                };
            default:
                return null;
        }
    }

    private static uint U32(ReadOnlySpan<byte> e, int at) => MemoryMarshal.Read<uint>(e[at..]);

    private static int I32(ReadOnlySpan<byte> e, int at) => MemoryMarshal.Read<int>(e[at..]);
}

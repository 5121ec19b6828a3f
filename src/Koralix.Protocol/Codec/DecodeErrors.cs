/*
 * Builds the exceptions for bodies that fail to decode. The methods return the exception and do
 * not throw it, so the caller writes the throw and the compiler sees that the path ends there.
 * Nearly all messages go through At, which puts the byte offset in front; InvalidUtf8 builds its
 * own because it also carries an inner exception.
 */
using System.Runtime.CompilerServices;

namespace Koralix.Protocol.Codec;

/// <summary>
/// The decoder's errors, built out of line so the hot paths carry no message formatting.
/// Each message reads "Body does not decode at byte N: what was wrong."
/// </summary>
internal static class DecodeErrors
{
    /// <summary>
    /// For example, 4 bytes needed with 2 left at offset 10 ends in "needs 4 bytes, 2 left".
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException Truncated(string what, int needed, int left, int offset) =>
        At(offset, $"truncated: {what} needs {needed} bytes, {left} left");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException TooDeep(int depth, int offset) =>
        At(offset, $"nesting depth {depth} exceeds the limit of {ProtocolLimits.MaxDepth}");

    /// <summary>
    /// The count is a long, so a claim beyond the int range is still printed as it was read.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException Claims(string container, long count, string unit, int left, int offset) =>
        At(offset, $"{container} claims {count} {unit} but only {left} bytes are left");

    /// <summary>
    /// The length stays unsigned: a claim of 4,294,967,295 would show as -1 if it were cast to int.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException TextTooLong(uint length, int left, int offset) =>
        At(offset, $"text claims {length} bytes but only {left} are left");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException EmptyKey(int offset) => At(offset, "empty key (keys are 1 to 255 bytes)");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException DuplicateKey(string key, int offset) => At(offset, $"duplicate key \"{key}\"");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException BadBool(byte value, int offset) => At(offset, $"bool byte is {value}, must be 0 or 1");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException UnknownType(byte type, int offset) => At(offset, $"unknown value type {type}");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException Trailing(int count, int offset) => At(offset, $"{count} trailing bytes after the body object");

    /// <summary>
    /// The prefix and the closing full stop repeat those in At and must change together with them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException InvalidUtf8(string what, int offset, Exception inner) =>
        new($"Body does not decode at byte {offset}: {what} is not valid UTF-8.", inner);

    /// <summary>
    /// Adds the full stop itself, so the text passed in must not end with one.
    /// </summary>
    private static ProtocolException At(int offset, string what) => new($"Body does not decode at byte {offset}: {what}.");
}

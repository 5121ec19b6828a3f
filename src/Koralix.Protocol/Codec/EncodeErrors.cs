/*
 * Builds the exceptions for values and frames that cannot be written. As with the decoder's
 * errors, each method returns its exception for the caller to throw. Messages carry no byte
 * offset; they name the limit or the value at fault instead.
 */
using System.Runtime.CompilerServices;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Codec;

/// <summary>The encoder's and frame writer's errors, built out of line so the hot paths carry no formatting.</summary>
internal static class EncodeErrors
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException TooDeep(int depth) =>
        new($"Nesting depth {depth} exceeds the limit of {ProtocolLimits.MaxDepth}.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException TooManyEntries(int count) =>
        new($"Object has {count} entries, more than {ProtocolLimits.MaxEntries}.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException EmptyKey() => new("Empty key: keys are 1 to 255 bytes.");

    /// <summary>
    /// The limit counts UTF-8 bytes while the 40 counts UTF-16 chars and just shortens the message:
    /// a key of 100 three-byte characters is 300 bytes, and its first 40 characters are shown with
    /// an ellipsis.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException KeyTooLong(string key) =>
        new($"Key \"{(key.Length <= 40 ? key : string.Concat(key.AsSpan(0, 40), "…"))}\" is too long: keys are 1 to {ProtocolLimits.MaxKeyBytes} bytes of UTF-8.");

    /// <summary>
    /// Pass the encoder's own exception as inner where there is one, to keep its details.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException LoneSurrogate(string what, Exception? inner = null)
    {
        var message = $"{what} is not valid UTF-16 (lone surrogate), cannot encode it as UTF-8.";
        return inner is null ? new(message) : new(message, inner);
    }

    /// <summary>
    /// The length is a long, so a size beyond the int range is reported without wrapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException FrameTooLarge(FrameKind kind, long length, int maxFrame) =>
        new($"{kind} frame of {length} bytes exceeds MaxFrame {maxFrame}; not sent.");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static ProtocolException UnknownKind(FrameKind kind) =>
        new($"Cannot write a frame of unknown kind {FrameKinds.Describe(kind)}.");

    /// <summary>
    /// This is not a ProtocolException, so a handler that catches just that type lets it through.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static InvalidOperationException UnexpectedType(ParamType type) => new($"Unexpected value type {type}.");
}

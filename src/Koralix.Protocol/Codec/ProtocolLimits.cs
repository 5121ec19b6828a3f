namespace Koralix.Protocol.Codec;

/// <summary>The fixed limits and constants of protocol version 1 (docs/PROTOCOL.md).</summary>
public static class ProtocolLimits
{
    /// <summary>The protocol version carried as "v" in Hello and Welcome.</summary>
    public const int Version = 1;

    /// <summary>The default largest frame (kind + body), in bytes, on both sides.</summary>
    public const int DefaultMaxFrame = 65_536;

    /// <summary>The smallest legal frame length (kind + at least one body byte).</summary>
    public const int MinFrameLength = 2;

    /// <summary>The largest MaxFrame this library accepts as a setting (16 MiB).</summary>
    public const int MaxFrameCeiling = 16 * 1024 * 1024;

    /// <summary>Bytes of the length prefix.</summary>
    public const int LengthPrefixSize = 4;

    /// <summary>The deepest nesting: the body object is depth 1; each nested object or array adds 1.</summary>
    public const int MaxDepth = 16;

    /// <summary>The longest key, in UTF-8 bytes (keys are 1 to 255 bytes).</summary>
    public const int MaxKeyBytes = 255;

    /// <summary>The most entries one object can hold (the count is a u16).</summary>
    public const int MaxEntries = ushort.MaxValue;

    /// <summary>The default port of the game server.</summary>
    public const int DefaultPort = 9933;

    internal static void ValidateMaxFrame(int maxFrame)
    {
        if (maxFrame < MinFrameLength + 1 || maxFrame > MaxFrameCeiling)
        {
            throw new ArgumentOutOfRangeException(
                nameof(maxFrame), maxFrame, $"MaxFrame must be between {MinFrameLength + 1} and {MaxFrameCeiling}.");
        }
    }
}

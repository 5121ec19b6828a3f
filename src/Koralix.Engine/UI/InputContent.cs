namespace Koralix.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContent
{
    /// <summary>Any printable text.</summary>
    Standard,
    /// <summary>Digits, with a leading minus sign.</summary>
    Integer,
    /// <summary>Digits only (card numbers, serials, codes).</summary>
    Digits,
    /// <summary>Any printable text, shown as dots.</summary>
    Password,
}

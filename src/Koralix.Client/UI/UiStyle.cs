/*
 * Static values that UiFactory and SceneKit read while building labels, buttons and covers.
 */
using Koralix.Engine;

namespace Koralix.Client.UI;

/// <summary>The game's colours and text sizes, so every screen looks like one game.</summary>
public static class UiStyle
{
    public static readonly Color TextLight = new(0.97f, 0.98f, 1f);
    public static readonly Color TextGold = new(1f, 0.86f, 0.35f);
    public static readonly Color TextDim = new(0.72f, 0.82f, 0.92f);
    public static readonly Color TextDark = new(0.1f, 0.12f, 0.2f);
    public static readonly Color Outline = new(0.02f, 0.08f, 0.18f, 0.9f);
    /// <summary>
    /// Alpha 0.62 darkens what lies behind a cover but leaves it visible.
    /// </summary>
    public static readonly Color CoverDim = new(0f, 0.03f, 0.08f, 0.62f);
    public static readonly Color Money = new(1f, 0.9f, 0.3f);

    public const float TitleSize = 34;
    /// <summary>
    /// Must stay const, as must ButtonSize: UiFactory uses both as default parameter values, which
    /// C# requires to be compile-time constants.
    /// </summary>
    public const float BodySize = 26;
    public const float ButtonSize = 26;
    public const float SmallSize = 20;
}

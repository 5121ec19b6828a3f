/*
 * Describes the lobby's sprites and picks the medal for a rank. The class registers nothing
 * itself: GameArt.Register enumerates All and stores the results, after which GameArt.Get resolves
 * these constants. Medal returns one of those names rather than a sprite, and null for a rank
 * outside 1 to 3, so a caller has to check before looking it up.
 */
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>The lobby's pictures: the round buttons' plates and icons, list rows, the ticker bar and the mail badge.</summary>
public static class LobbyArt
{
    public const string RoundButton = "Lobby/RoundButton";
    public const string IconMail = "Lobby/IconMail";
    public const string IconTopUp = "Lobby/IconTopUp";
    public const string IconReward = "Lobby/IconReward";
    public const string IconRanking = "Lobby/IconRanking";
    public const string IconEvent = "Lobby/IconEvent";
    public const string IconFanPage = "Lobby/IconFanPage";
    public const string IconRate = "Lobby/IconRate";
    public const string IconInvite = "Lobby/IconInvite";
    public const string IconSpeaker = "Lobby/IconSpeaker";
    public const string IconClose = "Lobby/IconClose";
    public const string Badge = "Lobby/Badge";
    public const string Row = "Lobby/Row";
    public const string RowSelected = "Lobby/RowSelected";
    public const string ReadingPane = "Lobby/ReadingPane";
    public const string TickerBar = "Lobby/TickerBar";
    public const string MedalGold = "Lobby/MedalGold";
    public const string MedalSilver = "Lobby/MedalSilver";
    public const string MedalBronze = "Lobby/MedalBronze";
    public const string IconCalendar = "Lobby/IconCalendar";
    public const string IconHelp = "Lobby/IconHelp";

    /// <summary>The check-in calendar's stamp over a day already paid.</summary>
    public const string CheckStamp = "Lobby/CheckStamp";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The medal of the first three ranks, none below.</summary>
    public static string? Medal(int rank) => rank switch
    {
        1 => MedalGold,
        2 => MedalSilver,
        3 => MedalBronze,
        _ => null,
    };

    public static IEnumerable<Sprite> All()
    {
        yield return Plain(RoundButton, 128, 128);
        // These icons share one size, so a new icon constant needs an entry in this array to be
        // registered; one with other dimensions needs its own yield.
        foreach (var icon in new[] { IconMail, IconTopUp, IconReward, IconRanking, IconEvent, IconFanPage, IconRate, IconInvite, IconSpeaker, IconClose, IconCalendar, IconHelp })
        {
            yield return Plain(icon, 96, 96);
        }
        yield return Plain(Badge, 48, 48);
        // Row and RowSelected match in size and border, so exchanging one for the other leaves the
        // stretched layout unchanged.
        yield return Sliced(Row, 128, 72, 30);
        yield return Sliced(RowSelected, 128, 72, 30);
        yield return Sliced(ReadingPane, 128, 128, 32);
        // The border takes 2 × 23 of the 48 pixels of height, leaving 2 to stretch; a border of 24
        // would leave none.
        yield return Sliced(TickerBar, 128, 48, 23);
        yield return Plain(MedalGold, 64, 64);
        yield return Plain(MedalSilver, 64, 64);
        yield return Plain(MedalBronze, 64, 64);
        yield return Plain(CheckStamp, 64, 64);
    }

    private static Sprite Plain(string name, int w, int h) => new(name, w, h, Center);

    private static Sprite Sliced(string name, int w, int h, float border) => new(name, w, h, Center, 100f, SpriteBorder.All(border));
}

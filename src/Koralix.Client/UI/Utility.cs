using System.Globalization;
using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Platform;

namespace Koralix.Client.UI;

/// <summary>
/// The conversions every screen shares: money and dates shown the game's way, a touch point turned
/// into a gun rotation, avatar pictures fetched from the web, and three icon catalogues. Every date
/// is on the fixed GMT+7 clock (a constant seven-hour shift; the machine's zone is never consulted).
/// </summary>
public static class Utility
{
    /// <summary>The game-clock ticks of 1970-01-01 07:00:00 GMT+7, which is the Unix epoch.</summary>
    public const long EpochTicks = 621_356_220_000_000_000;

    private const long TicksPerMillisecond = 10_000;
    private const long TicksPerSecond = 10_000_000;
    private const long SevenHoursTicks = 252_000_000_000;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Game icons by game kind, from the resource folder "ICONGAME".</summary>
    public static Dictionary<int, Sprite> listIconGame { get => Icons.listIconGame; set => Icons.listIconGame = value; }

    /// <summary>Chat emotions by chat id, from "OutGamePlay/Chat/ICON".</summary>
    public static Dictionary<int, Sprite> listIconChatEmotion { get => Icons.listIconChatEmotion; set => Icons.listIconChatEmotion = value; }

    /// <summary>Chat quick texts by chat id, from "Out GamePlay/Chat/SimpleText".</summary>
    public static Dictionary<int, Sprite> listIconChatSimpleText { get => Icons.listIconChatSimpleText; set => Icons.listIconChatSimpleText = value; }

    // each world loads its own catalogues from its own resources
    private static Catalogues Icons => GameApp.Current.Icons;

    // --- money ---------------------------------------------------------------------------------

    /// <summary>A whole amount with a full stop between groups of three digits: 1234567 is "1.234.567".</summary>
    public static string ConvertMoneyFormat(long money)
    {
        if (money == 0)
        {
            return "0";
        }
        // formatted into the stack and copied once: balances count through many values
        Span<char> digits = stackalloc char[32];
        money.TryFormat(digits, out var n, "#,##0", Invariant);
        var text = digits[..n];
        text.Replace(',', '.');
        return new string(text);
    }

    /// <summary>The short form: K from 100 thousand, M from 10 million, B from 10 billion; the full form below.</summary>
    public static string ConvertMoneySortForm(long money)
    {
        if (money >= 10_000_000_000)
        {
            return ((double)money / 1_000_000_000).ToString("0.##B", Invariant);
        }
        if (money >= 10_000_000)
        {
            return ((double)money / 1_000_000).ToString("0.##M", Invariant);
        }
        if (money >= 100_000)
        {
            return ((double)money / 1_000).ToString("0.##K", Invariant);
        }
        return ConvertMoneyFormat(money);
    }

    /// <summary>The part of a money text before its first "." (the whole text without one); still text.</summary>
    public static string ConvertStringToLong(string money)
    {
        var dot = money.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? money : money[..dot];
    }

    // --- dates and times -----------------------------------------------------------------------

    /// <summary>A server time (milliseconds since the Unix epoch) as "dd/MM/yyyy  HH:mm:ss" on the GMT+7 clock.</summary>
    public static string ConvertStringTimeJavaToCShare(long milliseconds) =>
        FormatDateTime(EpochTicks + milliseconds * TicksPerMillisecond);

    /// <summary>Unix seconds as "dd/MM/yyyy  HH:mm:ss" on the GMT+7 clock.</summary>
    public static string ConvertStringTimePHPToCShare(long seconds) =>
        FormatDateTime(EpochTicks + seconds * TicksPerSecond);

    /// <summary>Game-clock ticks (GMT+7) to the server's milliseconds since the Unix epoch, truncated toward zero.</summary>
    public static long ConvertTimeCSharetoJava(long ticks) => (ticks - EpochTicks) / TicksPerMillisecond;

    /// <summary>Unix seconds to game-clock ticks (GMT+7).</summary>
    public static long ConvertTimePHPToCShare(int seconds) => EpochTicks + (long)seconds * TicksPerSecond;

    /// <summary>Ticks of the GMT+7 wall clock to ticks of the UTC wall clock.</summary>
    public static long ConvertTimeGMT7to0(long ticks) => ticks - SevenHoursTicks;

    /// <summary>Ticks of the UTC wall clock to ticks of the GMT+7 wall clock.</summary>
    public static long ConvertTimeGMT0to7(long ticks) => ticks + SevenHoursTicks;

    /// <summary>Seconds as "mm:ss"; minutes are not wrapped into hours (3725 is "62:05").</summary>
    public static string ConvertTime(int sec)
    {
        var minutes = (sec < 600 ? "0" : "") + (sec / 60).ToString(Invariant);
        var rest = sec % 60;
        var seconds = (rest <= 9 ? "0" : "") + rest.ToString(Invariant);
        return minutes + ":" + seconds;
    }

    private static string FormatDateTime(long ticks)
    {
        var d = new DateTime(ticks, DateTimeKind.Unspecified);
        return string.Create(Invariant, $"{d.Day:00}/{d.Month:00}/{d.Year}  {d.Hour:00}:{d.Minute:00}:{d.Second:00}");
    }

    // --- other conversions ---------------------------------------------------------------------

    /// <summary>The level of a score: score / 100, truncated toward zero.</summary>
    public static string ConvertLevel(long score) => (score / 100).ToString(Invariant);

    /// <summary>A name of at most 10 characters as it is; a longer one as its first 7 and "...".</summary>
    public static string FormatNameUser(string name) => name.Length <= 10 ? name : name[..7] + "...";

    /// <summary>The value of an enumeration whose name matches the text, ignoring case.</summary>
    /// <exception cref="ArgumentException">The text names no value of the enumeration.</exception>
    public static T ParseEnum<T>(string value) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }
        throw new ArgumentException($"\"{value}\" names no value of {typeof(T).Name}", nameof(value));
    }

    /// <summary>The direction from start to end, in degrees counter-clockwise from +x.</summary>
    public static float AngleTarget(Vector3 start, Vector3 end) =>
        MathF.Atan2(end.Y - start.Y, end.X - start.X) * MathUtil.Rad2Deg;

    /// <summary>The rotation about z that turns a sprite drawn pointing up (+y) from start toward end.</summary>
    public static Quaternion EulerQuaternion(Vector3 start, Vector3 end) => MathUtil.RotationZ(AngleTarget(start, end) - 90f);

    // --- pictures ------------------------------------------------------------------------------

    /// <summary>
    /// Downloads a picture and hands the callback a sprite of the whole texture (pivot at the
    /// bottom-left, 100 pixels per unit), or null when the download failed or gave no picture.
    /// Start it on the screen that shows the picture; it never throws to the caller.
    /// </summary>
    public static IEnumerator<Wait> IELoadSprite(string url, Action<Sprite?> callback)
    {
        var download = StartDownload(url);
        yield return Wait.ForTask(download);
        var result = download.IsCompletedSuccessfully
            ? download.Result
            : new PictureResult(null, download.Exception?.GetBaseException().Message ?? "download cancelled");
        callback(result.Error == null && result.Texture != null ? Sprite.FromTexture(result.Texture, Vector2.Zero, 100f) : null);
    }

    private static Task<PictureResult> StartDownload(string url)
    {
        try
        {
            return GameApp.World.Services.Pictures.DownloadAsync(url);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // the downloader promises not to throw; a broken one still must not break the screen
            return Task.FromResult(new PictureResult(null, ex.Message));
        }
    }

    // --- icon catalogues -----------------------------------------------------------------------

    /// <summary>Fills <see cref="listIconGame"/> anew from the resource folder "ICONGAME".</summary>
    public static void LoadIconGame() => listIconGame = LoadCatalogue("ICONGAME");

    /// <summary>Fills <see cref="listIconChatEmotion"/> anew from "OutGamePlay/Chat/ICON".</summary>
    public static void LoadIconChatEmotion() => listIconChatEmotion = LoadCatalogue("OutGamePlay/Chat/ICON");

    /// <summary>Fills <see cref="listIconChatSimpleText"/> anew from "Out GamePlay/Chat/SimpleText".</summary>
    public static void LoadIconChatSimpleText() => listIconChatSimpleText = LoadCatalogue("Out GamePlay/Chat/SimpleText");

    /// <summary>The icon of a game kind; the kind must be loaded.</summary>
    public static Sprite GetIconGame(int gameKind) => listIconGame[gameKind];

    /// <summary>The emotion of a chat id, or the one of id 0 when there is none.</summary>
    public static Sprite GetIconChatEmotion(int id) => OrDefault(listIconChatEmotion, id);

    /// <summary>The quick text of a chat id, or the one of id 0 when there is none.</summary>
    public static Sprite GetIconChatSimpleText(int id) => OrDefault(listIconChatSimpleText, id);

    private static Sprite OrDefault(Dictionary<int, Sprite> catalogue, int id) =>
        catalogue.TryGetValue(id, out var s) ? s : catalogue[0];

    private static Dictionary<int, Sprite> LoadCatalogue(string folder)
    {
        var map = new Dictionary<int, Sprite>();
        foreach (var (name, sprite) in GameApp.World.Resources.LoadAll<Sprite>(folder))
        {
            if (!int.TryParse(name, NumberStyles.AllowLeadingSign, Invariant, out var key))
            {
                throw new InvalidOperationException($"icon \"{folder}/{name}\" is not named by a whole number");
            }
            map.Add(key, sprite);
        }
        return map;
    }

    internal sealed class Catalogues
    {
        public Dictionary<int, Sprite> listIconGame = new();
        public Dictionary<int, Sprite> listIconChatEmotion = new();
        public Dictionary<int, Sprite> listIconChatSimpleText = new();
    }
}

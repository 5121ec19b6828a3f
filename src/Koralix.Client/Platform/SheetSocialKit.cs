using System.Text.Json;
using Koralix.Client.App;
using Koralix.Engine.Platform;
using Koralix.Protocol.Game;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop's stand-in for the social network's kit. Its login is a sheet in the window where the
/// player picks or types a profile of this installation; the profile's id is stable per name on
/// this installation, and its access token is signed with the secret the embedded game server
/// verifies social logins with. Invitations and photo posts show what they would send. While a
/// sheet of the kit is up it reports the game hidden, and shown again however the sheet is left.
/// </summary>
public sealed class SheetSocialKit : ISocialKit
{
    public const string InviteHeading = "Mời bạn bè";
    public const string InviteNote = "Máy tính này chưa có danh sách bạn bè: lời mời chưa được gửi cho ai.";
    public const string PhotoHeading = "Đã đăng ảnh";

    /// <summary>How long a token stays good: long enough for a slow name choice, short enough not to matter if seen.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    private readonly SigningKey key;
    private readonly SocialProfiles profiles;
    private readonly TimeProvider time;
    private Action<bool>? onHideUnity;
    private (string Id, string Name)? user;
    private KitSheet? sheet;

    public SheetSocialKit(string secret, SocialProfiles profiles, TimeProvider? time = null)
    {
        key = new SigningKey(secret);
        this.profiles = profiles;
        this.time = time ?? TimeProvider.System;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => user != null;

    public string AccessToken { get; private set; } = "";

    /// <summary>The sheet of the kit that is up, if any.</summary>
    public KitSheet? OpenSheet => sheet is { IsOpen: true } ? sheet : null;

    /// <summary>Where the last photo post was saved.</summary>
    public string? LastPhoto { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        this.onHideUnity = onHideUnity;
        IsInitialized = true;
        onInitComplete();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (OpenSheet != null)
        {
            callback(new SocialLoginResult(false, "a sheet of the kit is already open"));
            return;
        }
        Cover(() => SocialSheet.Open(profiles.Names, name =>
        {
            LogIn(name);
            Uncover();
            callback(SocialLoginResult.LoggedIn);
        }, () =>
        {
            Uncover();
            callback(SocialLoginResult.Cancel);
        }));
    }

    public void API(string query, string method, Action<SocialGraphResult> callback, SocialForm? form = null)
    {
        if (user is not { } u)
        {
            callback(SocialGraphResult.Failed("not logged in"));
            return;
        }
        var path = query.Split('?')[0];
        switch (path)
        {
            case "me" when method == "GET":
                callback(SocialGraphResult.Ok(query.Contains("fields=first_name", StringComparison.Ordinal)
                    ? Json(w => { w.WriteString("first_name", u.Name.Split(' ')[0]); w.WriteString("id", u.Id); })
                    : Json(w => { w.WriteString("id", u.Id); w.WriteString("name", u.Name); })));
                return;
            case "me/photos" when method == "POST" && form != null:
                PostPhoto(form, callback);
                return;
            default:
                callback(SocialGraphResult.Failed("unknown graph request"));
                return;
        }
    }

    public void AppRequest(string message, string title, string data, Action<SocialGraphResult>? callback = null)
    {
        if (OpenSheet != null)
        {
            callback?.Invoke(SocialGraphResult.Failed("a sheet of the kit is already open"));
            return;
        }
        Cover(() => PictureSheet.Open(InviteHeading, title + "\n" + message + "\n" + InviteNote, null, () =>
        {
            Uncover();
            callback?.Invoke(SocialGraphResult.Ok("{\"to\":[]}"));
        }));
    }

    private void LogIn(string name)
    {
        profiles.Remember(name);
        var id = profiles.IdOf(name);
        user = (id, name);
        AccessToken = new SocialToken(id, name, (time.GetUtcNow() + TokenLifetime).ToUnixTimeSeconds()).Sign(key);
    }

    private void PostPhoto(SocialForm form, Action<SocialGraphResult> callback)
    {
        if (GameApp.World.Services.DataFolder is { } folder)
        {
            // the file name is the poster's, so only its last part is kept: it stays in the data folder
            var file = Path.Combine(folder, Path.GetFileName(form.FileName));
            File.WriteAllBytes(file, form.File);
            LastPhoto = file;
        }
        var picture = HttpPictureDownloader.Decode(form.File, "photo").Texture;
        Cover(() => PictureSheet.Open(PhotoHeading, form.Text, picture, () =>
        {
            Uncover();
            callback(SocialGraphResult.Ok(Json(w => w.WriteString("id", Guid.NewGuid().ToString("N")))));
        }));
    }

    private void Cover(Func<KitSheet> open)
    {
        onHideUnity?.Invoke(false);
        sheet = open();
    }

    private void Uncover()
    {
        sheet = null;
        onHideUnity?.Invoke(true);
    }

    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

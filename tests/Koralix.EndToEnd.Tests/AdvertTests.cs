using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server;

namespace Koralix.EndToEnd.Tests;

/// <summary>Rewarded adverts through the desktop stand-in's video, against the server's least watching time.</summary>
public sealed class AdvertTests : LobbyTest
{
    private const long Poor = 5_000;

    private readonly SheetAds ads = new();

    public AdvertTests() => OptionsOf(Game).Ads = ads;

    protected override void Configure(ServerOptions options)
    {
        base.Configure(options);
        options.StartingMoney = Poor;
    }

    [Fact]
    public void A_video_watched_to_its_end_is_paid_and_a_completion_sent_before_it_could_have_ended_is_not()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Xem Video");
        StepSeconds(SheetAds.LoadSeconds + 0.5);

        // a completion sent at once after the advert was allowed: no video was watched
        home.OnClickWatchADs();
        Assert.True(RunUntil(() => ads.Video.Playing != null, seconds: 2), "no video on screen");
        SmartFoxConnection.SendReadyMsg(ExtraCommands.WATCH_ADS_COMPLETE, new ParamObject().PutInt(KeyParam.ID_USER, AccountId));
        StepSeconds(SheetRewardedVideo.VideoSeconds + 1);
        Assert.Equal(Poor, StoredBalance());
        ads.Video.Playing!.Close.Press();
        StepSeconds(SheetAds.LoadSeconds + 0.5);

        // asked again: the first ask finds no video loaded and loads one (the player asks once more),
        // then the stand-in's video plays its five seconds and is paid
        home.OnClickWatchADs();
        StepSeconds(SheetAds.LoadSeconds + 0.5);
        Assert.Null(ads.Video.Playing);
        home.OnClickWatchADs();
        Assert.True(RunUntil(() => ads.Video.Playing != null, seconds: 2), "no second video");
        Assert.True(RunUntil(() => StoredBalance() == Poor + 2_000, seconds: SheetRewardedVideo.VideoSeconds + 2), "the watched video was not paid");
        Assert.True(RunUntil(() => home.MoneyShown == Poor + 2_000, seconds: 10), $"the balance shows {home.MoneyShown}");
        // the lobby says what the advert paid and counts it as one of the day's
        Assert.Equal(Koralix.Client.Lobby.RewardedAdvert.PaidText(2_000), Koralix.Client.UI.Toast.instance!.txtContent!.Content);
        Assert.Equal(1, Global.userLogin.NumAds);
        Assert.Empty(Errors);
    }
}

/*
 * Checks the how-to-play hint at the table: when it shows, what puts it away and when that is
 * remembered. FirstVisit sets the saved state and counts the writes in remembered, and has to run
 * before the scene load that it is meant for. Hint searches the scene at each read, so after
 * another load it finds the new table's hint.
 */
using System.Numerics;
using System.Text;
using Koralix.Client.App;
using Koralix.Client.Table;

namespace Koralix.Client.Tests.Table;

public sealed class TableHintTests : TableTest
{
    private int remembered;

    private TableHint Hint => World.Roots.Select(r => r.GetComponent<TableHint>()).OfType<TableHint>().Single();

    private void FirstVisit(bool seen = false)
    {
        Options.TableHintSeen = seen;
        Options.RememberTableHintSeen = () => remembered++;
    }

    [Fact]
    public void The_first_visit_shows_how_to_play_until_the_time_is_up_and_never_again()
    {
        FirstVisit();
        EnterRoom();
        Assert.True(Hint.IsShowing);
        var text = Hint.hint!.Transform.Find("Text")!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.Content;
        Assert.Equal("Nhấn hoặc giữ chuột để bắn · Lăn chuột để đổi súng · Chuột phải để khóa cá", text);
        // Equality would also hold if both strings had letters with separate accents; this
        // requires the composed form.
        Assert.True(text.IsNormalized(NormalizationForm.FormC));

        Host.RunSeconds(TableHint.Seconds - 0.2);
        Assert.True(Hint.IsShowing);
        Assert.Equal(0, remembered);
        // Together the two runs pass the limit by 0.1 seconds, so the hint must go between them.
        Host.RunSeconds(0.3);
        Assert.False(Hint.IsShowing);
        Assert.Equal(1, remembered);
        Assert.True(Context.TableHint.Seen);

        // the next table shows no hint, and nothing is written again
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrame();
        Assert.False(Hint.IsShowing);
        Host.RunSeconds(TableHint.Seconds + 1);
        Assert.Equal(1, remembered);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_click_dismisses_it_and_still_fires()
    {
        FirstVisit();
        EnterRoom();
        Host.RunSeconds(1);
        Assert.True(Hint.IsShowing);
        // a click over the hint's own band: it catches nothing, so the water under it takes the shot
        Host.Click(new Vector2(0, -40));
        Host.RunFrame();
        Assert.False(Hint.IsShowing);
        Assert.Equal(1, remembered);
        Assert.Contains(Conn.Requests, r => r.Command == "PlayerBuller");
    }

    [Fact]
    public void A_player_who_left_before_dismissing_it_sees_it_again_and_one_who_had_dismissed_it_never()
    {
        FirstVisit();
        EnterRoom();
        Host.RunSeconds(2);
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrame();
        Assert.True(Hint.IsShowing);
        // Leaving is not dismissing: nothing may be written until the time is up or a click comes.
        Assert.Equal(0, remembered);

        FirstVisit(seen: true);
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrame();
        Assert.False(Hint.IsShowing);
        // Past the full time, since a hint that did not show must not be written as seen when its
        // time would have ended.
        Host.RunSeconds(TableHint.Seconds + 1);
        Assert.Equal(0, remembered);
    }
}

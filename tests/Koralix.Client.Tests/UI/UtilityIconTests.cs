/*
 * Checks how Utility builds its icon catalogues from sprites in the world's resources and looks
 * them up by number. Each test registers sprites under a folder path first, then calls the
 * matching load method, then reads, because a load takes in what is registered at that moment. The
 * catalogues are reached through static members of Utility, not through the test's own world.
 */
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.Tests.UI;

public sealed class UtilityIconTests : ClientTest
{
    private Sprite Register(string folder, string name)
    {
        var s = new Sprite($"{folder}/{name}", 32, 32);
        World.Resources.Register($"{folder}/{name}", s);
        return s;
    }

    [Fact]
    public void Game_icons_are_keyed_by_their_resource_names_read_as_numbers()
    {
        var one = Register("ICONGAME", "1");
        var twelve = Register("ICONGAME", "12");
        // Leading zeros vanish when the name is read as a number, so this icon is found under 7.
        var seven = Register("ICONGAME", "007");
        // a picture in a folder below is not part of the catalogue
        Register("ICONGAME/Big", "3");
        Utility.LoadIconGame();
        Assert.Equal(3, Utility.listIconGame.Count);
        Assert.Same(one, Utility.GetIconGame(1));
        Assert.Same(twelve, Utility.GetIconGame(12));
        Assert.Same(seven, Utility.GetIconGame(7));
    }

    [Fact]
    public void Chat_icons_fall_back_to_the_icon_of_id_zero()
    {
        var none = Register("OutGamePlay/Chat/ICON", "0");
        var five = Register("OutGamePlay/Chat/ICON", "5");
        Utility.LoadIconChatEmotion();
        // Id 5 has its own icon, while 6 and -1 have none and get the icon of id 0 instead of an
        // error.
        Assert.Same(five, Utility.GetIconChatEmotion(5));
        Assert.Same(none, Utility.GetIconChatEmotion(6));
        Assert.Same(none, Utility.GetIconChatEmotion(-1));
    }

    [Fact]
    public void Quick_texts_come_from_the_folder_with_a_space_in_its_name()
    {
        var none = Register("Out GamePlay/Chat/SimpleText", "0");
        var three = Register("Out GamePlay/Chat/SimpleText", "3");
        // the folder without the space is another folder
        Register("OutGamePlay/Chat/SimpleText", "4");
        Utility.LoadIconChatSimpleText();
        Assert.Equal(2, Utility.listIconChatSimpleText.Count);
        Assert.Same(three, Utility.GetIconChatSimpleText(3));
        Assert.Same(none, Utility.GetIconChatSimpleText(4));
    }

    [Fact]
    public void A_later_load_replaces_the_whole_catalogue()
    {
        Register("OutGamePlay/Chat/ICON", "0");
        Register("OutGamePlay/Chat/ICON", "5");
        Utility.LoadIconChatEmotion();
        var first = Utility.listIconChatEmotion;

        // the folder now holds only the icon of id 0: the old entries do not linger
        World.Resources.Register("OutGamePlay/Chat/ICON/5", "no longer a sprite");
        Utility.LoadIconChatEmotion();
        // A load builds a new dictionary rather than clearing the old one, so code still holding
        // the earlier reference keeps its two entries.
        Assert.NotSame(first, Utility.listIconChatEmotion);
        Assert.Equal(new[] { 0 }, Utility.listIconChatEmotion.Keys);
        Assert.Equal(2, first.Count);
    }

    [Fact]
    public void A_game_kind_that_was_not_loaded_is_an_error()
    {
        Register("ICONGAME", "1");
        Utility.LoadIconGame();
        // Unlike the chat icons, game icons have no fallback to id 0.
        Assert.Throws<KeyNotFoundException>(() => Utility.GetIconGame(2));
    }

    [Fact]
    public void An_icon_not_named_by_a_number_is_refused()
    {
        Register("ICONGAME", "fish");
        // The load itself throws, so a misnamed picture shows up before any lookup.
        Assert.Throws<InvalidOperationException>(Utility.LoadIconGame);
    }
}

using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The pieces of the room scene: seats, the touch surface, the edge buttons.</summary>
internal static class TableUiLayout
{
    /// <summary>
    /// The orthographic size is half the visible height, hence the doubling. For example, a height
    /// of 720 and a size of 5 would give 72 pixels per unit.
    /// </summary>
    private const float PixelsPerUnit = ScreenGeometry.ReferenceHeight / (ScreenGeometry.OrthographicSize * 2);

    /// <summary>
    /// Scales without an offset, so world (0, 0) must fall on the canvas centre; the results are
    /// therefore used with Place.Center.
    /// </summary>
    private static Vector2 ToCanvas(Vector2 world) => world * PixelsPerUnit;

    public static Aquarium Aquarium(Transform canvas)
    {
        // Invisible but still a raycast target, unlike the decoration: this is how the Aquarium
        // component gets its pointer events.
        var surface = UiFactory.Image(canvas, "Aquarium", null, Place.Fill(), Color.Clear);
        return surface.GameObject.AddComponent<Aquarium>();
    }

    /// <summary>One seat: its gun in the world, its panel and stake controls on the canvas.</summary>
    public static Player Seat(World world, Transform canvas, int order, Vector2 at)
    {
        var top = at.Y > 0;
        var seat = world.CreateObject($"Seat{order}");
        seat.Transform.LocalPosition = new Vector3(at, 0);

        var gunRoot = world.CreateObject("GunRoot", seat.Transform);
        var platform = world.CreateObject("Base", gunRoot.Transform);
        platform.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        platform.Transform.LocalRotationZ = top ? 180 : 0;
        platform.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.SeatBase);
            s.SortingOrder = TableTemplates.SeatOrder;
        });
        var gunObject = world.CreateObject("Gun", gunRoot.Transform);
        gunObject.Transform.LocalRotationZ = top ? 180 : 0;
        var image = gunObject.AddComponent<SpriteRenderer>(s => s.SortingOrder = TableTemplates.GunOrder);
        var fireObject = world.CreateObject("Fire", gunObject.Transform);
        var fire = fireObject.AddComponent<SpriteRenderer>(s =>
        {
            s.SortingOrder = TableTemplates.GunOrder + 1;
            s.Color = Color.TransparentWhite;
        });
        var muzzle = world.CreateObject("Muzzle", gunObject.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1.25f, 0);

        var c = ToCanvas(at);
        var side = at.X < 0 ? -1 : 1;
        var panelY = top ? c.Y - 10 : c.Y + 10;
        var panel = UiFactory.Image(canvas, $"SeatPanel{order}", TableArt.SeatPanel, Place.Center(c.X + side * 215, panelY, 212, 78));
        panel.RaycastTarget = false;
        // the local seat's panel glows (shown only on it)
        var glow = UiFactory.Image(panel.Transform, "Mine", GameArt.Glow, Place.At(new Vector2(0, 0.5f), -8, 0, 96, 96), new Color(1, 0.85f, 0.3f, 0.6f));
        glow.RaycastTarget = false;
        UiFactory.Image(panel.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 10, 0, 58, 58)).RaycastTarget = false;
        var avatar = UiFactory.Image(panel.Transform, "Avatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 10, 0, 58, 58));
        avatar.RaycastTarget = false;
        var name = UiFactory.Label(panel.Transform, "Name", "", Place.At(new Vector2(0, 0.5f), 76, 14, 126, 28), 20, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true, outline: true);
        name.ShrinkToFit = true;
        UiFactory.Image(panel.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(0, 0.5f), 74, -14, 26, 26)).RaycastTarget = false;
        var money = UiFactory.Label(panel.Transform, "Money", "0", Place.At(new Vector2(0, 0.5f), 104, -14, 98, 28), 20, UiStyle.Money, TextAlign.MiddleLeft, bold: true, outline: true);
        money.ShrinkToFit = true;
        // an away seat (its player's connection dropped, the server holds the seat) says so over its panel
        var away = UiFactory.Label(panel.Transform, "Away", "Tạm vắng", Place.Fill(), 24, UiStyle.TextLight, TextAlign.MiddleCenter, bold: true, outline: true);
        away.RaycastTarget = false;
        away.GameObject.SetActive(false);

        // the stake row sits on the gun's base, on the edge's side of the gun
        var stakeY = top ? c.Y + 16 : c.Y - 16;
        var stake = UiFactory.Image(canvas, $"Stake{order}", TableArt.StakeBox, Place.Center(c.X, stakeY, 96, 34));
        stake.RaycastTarget = false;
        var stakeText = UiFactory.Label(stake.Transform, "Text", "", Place.Fill(6, 2, 6, 2), 20, UiStyle.Money, bold: true, outline: true);
        var gun = gunObject.AddComponent<Gun>(g =>
        {
            g.tfGunBurrel = muzzle.Transform;
            g.imageGun = image;
            g.imageGunFire = fire;
            g.textMoneyGun = stakeText;
        });
        gun.stakeFlash = StakeFlash(canvas, order, new Vector2(c.X, top ? c.Y - 150 : c.Y + 150));
        var minus = UiFactory.Button(canvas, $"SubGun{order}", TableArt.SeatMinus, "", Place.Center(c.X - 84, stakeY, 50, 50), gun.SubGun);
        var plus = UiFactory.Button(canvas, $"AddGun{order}", TableArt.SeatPlus, "", Place.Center(c.X + 84, stakeY, 50, 50), gun.AddGun);
        var player = seat.AddComponent<Player>(p =>
        {
            p.UI = panel.GameObject;
            p.gunRoot = gunRoot;
            p.gunPlayer = gun;
            p.tfGun = gunObject.Transform;
            p.imageAvataUser = avatar;
            p.textNameUser = name;
            p.textMoneyUser = money;
            p.objMyPlayers = new List<GameObject> { minus.GameObject, plus.GameObject, glow.GameObject };
            p.seatExtras = new List<GameObject> { stake.GameObject };
            p.awayMark = away.GameObject;
            p.awayDimmed = new List<Graphic> { panel, avatar, name, money };
        });
        // an empty seat shows nothing: the panel, its stake and its gun come with an occupant
        foreach (var o in new[] { panel.GameObject, stake.GameObject, gunRoot })
        {
            o.SetActive(false);
        }
        player.IsMyPlayer = false;
        return player;
    }

    // the new stake, large and gold over the gun's muzzle, after a leap of the stake; hidden until then
    private static StakeFlash StakeFlash(Transform canvas, int order, Vector2 at)
    {
        var root = UiFactory.Node(canvas, $"StakeFlash{order}", Place.Center(at.X, at.Y, 240, 120));
        var glow = UiFactory.Image(root.Transform, "Glow", GameArt.Glow, Place.Fill(), new Color(1, 0.8f, 0.25f, 0.8f));
        glow.RaycastTarget = false;
        var text = UiFactory.Label(root.Transform, "Stake", "", Place.Fill(), 72, UiStyle.Money, bold: true, outline: true);
        text.RaycastTarget = false;
        text.ShrinkToFit = false;
        var flash = root.AddComponent<StakeFlash>(f =>
        {
            f.text = text;
            f.glow = glow;
        });
        root.SetActive(false);
        return flash;
    }

    /// <summary>The speech bubble over a seat.</summary>
    public static UserChat Bubble(Transform canvas, int order, Vector2 at)
    {
        var c = ToCanvas(at);
        var top = at.Y > 0;
        // seat bubbles stand over the seat's panel; the room's own messages over the middle
        var side = at.X < 0 ? -1 : at.X > 0 ? 1 : 0;
        var y = order < 0 ? c.Y : top ? c.Y - 110 : c.Y + 110;
        var root = UiFactory.Node(canvas, order < 0 ? "BubbleRoom" : $"Bubble{order}", Place.Center(c.X + side * 200, y, 260, 90));
        // a long line makes the bubble taller away from the seat, never over the seat's panel: the
        // top seats' (and the room's, under the top edge) hang down, the bottom seats' grow up
        var growsDown = top || order < 0;
        var bubble = UiFactory.Image(root.Transform, "Text", TableArt.ChatBubble, growsDown ? Place.Top(0, 0, 260, 90) : Place.Bottom(0, 0, 260, 90));
        bubble.RaycastTarget = false;
        // the picture's tail takes the bottom of it: the text keeps above the tail
        var text = UiFactory.Label(bubble.Transform, "Content", "", Place.Fill(18, 22, 18, 12), 20, UiStyle.TextDark);
        text.ShrinkToFit = false;
        text.BreakWords = true;
        var emotion = UiFactory.Image(root.Transform, "Emotion", null, Place.Center(0, 0, 84, 84));
        emotion.RaycastTarget = false;
        bubble.GameObject.SetActive(false);
        emotion.GameObject.SetActive(false);
        return root.AddComponent<UserChat>(u =>
        {
            u.objTextChat = bubble.GameObject;
            u.txtContent = text;
            u.emotionChat = emotion;
            u.growsDown = growsDown;
        });
    }

    /// <summary>The back button on the left edge (the back key does the same).</summary>
    public static void EdgeButtons(Transform canvas, GameManager game)
    {
        var back = UiFactory.Button(canvas, "BtnBack", GameArt.ButtonRed, "", Place.At(new Vector2(0, 0.5f), 12, 40, 64, 64), game.LeaveRoom);
        UiFactory.Image(back.Transform, "Icon", TableArt.IconBack, Place.Center(0, 2, 40, 40)).RaycastTarget = false;
    }

    /// <summary>The auto-fire switch under the back button: while on, the gun fires at the pointer at the held-fire rate.</summary>
    public static Toggle AutoFireSwitch(Transform canvas, Aquarium aquarium)
    {
        // the switch and its word sit on a plate of their own: the fish pass under it, not through the word
        UiFactory.Image(canvas, "AutoFireBack", GameArt.Toast, Place.At(new Vector2(0, 0.5f), 2, -54, 116, 84)).RaycastTarget = false;
        var toggle = UiFactory.Switch(canvas, "AutoFire", Place.At(new Vector2(0, 0.5f), 12, -40, 80, 40), isOn: false);
        toggle.OnValueChanged.AddListener(on => aquarium.AutoFire = on);
        UiFactory.Label(toggle.Transform, "Label", "Tự bắn", Place.Center(6, -34, 100, 28), UiStyle.SmallSize, UiStyle.TextLight, bold: true).RaycastTarget = false;
        return toggle;
    }
}

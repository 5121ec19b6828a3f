using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The lobby's round buttons: a plate with an icon and a caption under it.</summary>
internal static class HomeButtons
{
    public const float Size = 104;

    public static Button Round(Transform parent, string name, string icon, string caption, Place place, Action onClick)
    {
        var plate = UiFactory.Image(parent, name, LobbyArt.RoundButton, place);
        var button = plate.GameObject.AddComponent<Button>();
        UiFactory.Image(plate.Transform, "Icon", icon, Place.Center(0, 4, place.Size.X * 0.62f, place.Size.Y * 0.62f)).RaycastTarget = false;
        var label = UiFactory.Label(plate.Transform, "Caption", caption, Place.Bottom(0, -30, 160, 32), UiStyle.SmallSize, UiStyle.TextLight, bold: true, outline: true);
        label.ShrinkToFit = true;
        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return button;
    }

    /// <summary>The red badge with the unread count, on the corner of a button; hidden while there is nothing unread.</summary>
    public static (GameObject Badge, Text Count) Badge(Transform button)
    {
        var badge = UiFactory.Image(button, "Badge", LobbyArt.Badge, Place.TopRight(-4, -4, 40, 40));
        badge.RaycastTarget = false;
        var count = UiFactory.Label(badge.Transform, "Count", "", Place.Fill(2, 2, 2, 2), 20, UiStyle.TextLight, bold: true);
        count.ShrinkToFit = true;
        badge.GameObject.SetActive(false);
        // a gentle pulse draws the eye to new mail
        badge.World.Tweens.PunchScale(badge.GameObject, new Vector3(0.15f, 0.15f, 0), new TweenOptions { Time = 1.2f, Loop = LoopType.Restart });
        return (badge.GameObject, count);
    }
}

/*
 * Fills a screen's background with rising bubbles for as long as its routine runs. Enabling the
 * component starts one endless routine, and each pass creates an image under this transform,
 * tweens it upwards, schedules its removal and waits before the next.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>Bubbles that rise and wobble across a screen's background, so an idle screen still lives.</summary>
public sealed class AmbientBubbles : Component
{
    /// <summary>Seconds between two bubbles.</summary>
    public float Interval = 0.35f;

    protected override void OnEnable() => StartRoutine(Spawn());

    private IEnumerator<Wait> Spawn()
    {
        var rnd = World.Services.Random;
        var bubble = GameArt.Get(GameArt.Bubble);
        while (true)
        {
            var size = 12 + rnd.Value() * 30;
            var x = -620 + rnd.Value() * 1240;
            var go = World.CreateUiObject("Bubble", Transform);
            go.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -380), new Vector2(size, size));
            go.AddComponent<Image>(i =>
            {
                i.Sprite = bubble;
                // Keeps the decoration from catching pointer input meant for the controls.
                i.RaycastTarget = false;
                i.Color = new Color(1, 1, 1, 0.35f + rnd.Value() * 0.4f);
            });
            var rise = 5 + rnd.Value() * 5;
            World.Tweens.MoveTo(go, new Vector3(x + (rnd.Value() - 0.5f) * 160, 400, 0), new TweenOptions { Time = rise, Local = true, Ease = EaseType.InOutSine });
            // Uses the tween's own duration, so the bubble goes as it reaches the top.
            World.Destroy(go, rise);
            // With Value between 0 and 1, an Interval of 0.35 gives pauses of 0.175 to 0.525 s.
            yield return Wait.Seconds(Interval * (0.5f + rnd.Value()));
        }
    }
}

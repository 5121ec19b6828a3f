using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Platform;

/// <summary>
/// The "video" of an advert: the game's own fish swimming across the sea, beating their fins
/// through their frames, with coins rising between them. Runs on real time.
/// </summary>
public sealed class AdReel : Component
{
    public const float Width = 1280;

    public List<(Image Image, int Type, float Speed, float Phase)> swimmers = new();
    public List<Image> coins = new();

    private float time;

    protected override void OnUpdate()
    {
        time += World.Time.UnscaledDeltaTime;
        foreach (var (image, type, speed, phase) in swimmers)
        {
            var x = (time * speed + phase) % (Width + 400) - (Width / 2 + 200);
            var p = image.Transform.LocalPosition;
            image.Transform.LocalPosition = new Vector3(x, p.Y + MathF.Sin(time * 2 + phase) * 0.4f, 0);
            var frame = (int)(time * 8 + phase) % TableArt.FishFrames;
            image.Sprite = GameArt.Get(TableArt.Fish(type, frame));
        }
        for (var i = 0; i < coins.Count; i++)
        {
            var t = (time * 0.5f + i * 0.37f) % 1f;
            coins[i].Transform.LocalPosition = new Vector3(-500 + i * 200, -300 + t * 600, 0);
            coins[i].Transform.LocalRotationZ = time * 180 + i * 40;
            coins[i].Color = new Color(1, 1, 1, 1 - t);
        }
    }
}

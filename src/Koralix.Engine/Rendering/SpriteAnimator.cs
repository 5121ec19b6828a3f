using Koralix.Engine.UI;

namespace Koralix.Engine.Rendering;

/// <summary>Plays a list of sprites in turn on its object's sprite renderer or UI picture.</summary>
public sealed class SpriteAnimator : Component
{
    private float elapsed;
    private SpriteRenderer? renderer;
    private Image? image;

    public Sprite[] Frames = Array.Empty<Sprite>();

    public float FramesPerSecond = 10;

    public bool Loop = true;

    /// <summary>Start at a random frame so a school of fish does not flap in step.</summary>
    public bool RandomStart;

    public int Frame { get; private set; }

    protected override void OnStart()
    {
        renderer = GameObject.GetComponent<SpriteRenderer>();
        image = GameObject.GetComponent<Image>();
        if (RandomStart && Frames.Length > 0)
        {
            elapsed = World.Services.Random.Value() * Frames.Length / MathF.Max(FramesPerSecond, 0.001f);
        }
        Show();
    }

    protected override void OnUpdate()
    {
        if (Frames.Length == 0 || FramesPerSecond <= 0)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (Frames.Length == 0)
        {
            return;
        }
        var f = (int)(elapsed * FramesPerSecond);
        Frame = Loop ? f % Frames.Length : Math.Min(f, Frames.Length - 1);
        var sprite = Frames[Frame];
        if (renderer != null)
        {
            renderer.Sprite = sprite;
        }
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }
}

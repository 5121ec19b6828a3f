using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>A picture that blinks between two sprites while its object is active, starting with the first.</summary>
public sealed class EffectTwoImage : Component
{
    /// <summary>The first picture, shown first each time the object becomes active.</summary>
    public Sprite? spr1;

    /// <summary>The second picture.</summary>
    public Sprite? spr2;

    /// <summary>Seconds each sprite shows.</summary>
    public float speed = 0.3f;

    /// <summary>Where the sprites show; the object's own picture unless the layout sets one.</summary>
    public Image? img;

    /// <summary>True when <see cref="spr1"/> shows next.</summary>
    public bool f;

    private RoutineHandle? routine;

    protected override void OnEnable()
    {
        StopRoutine(routine);
        img ??= GameObject.GetComponent<Image>();
        f = true;
        routine = StartRoutine(Blink());
    }

    protected override void OnDisable() => StopRoutine(routine);

    private IEnumerator<Wait> Blink()
    {
        while (true)
        {
            if (img != null)
            {
                img.Sprite = f ? spr1 : spr2;
            }
            f = !f;
            yield return Wait.Seconds(speed);
        }
    }
}

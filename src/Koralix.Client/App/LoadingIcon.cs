using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>A free-standing spinner: while enabled it turns its picture 45° clockwise every <see cref="speed"/> seconds.</summary>
public sealed class LoadingIcon : Component
{
    private RoutineHandle? spin;

    public float speed = 0.1f;

    public Transform? icon;

    protected override void OnEnable()
    {
        StopRoutine(spin);
        spin = StartRoutine(Spin());
    }

    protected override void OnDisable() => StopRoutine(spin);

    private IEnumerator<Wait> Spin()
    {
        while (true)
        {
            yield return Wait.Seconds(speed);
            if (icon != null)
            {
                icon.LocalRotationZ -= 45f;
            }
        }
    }
}

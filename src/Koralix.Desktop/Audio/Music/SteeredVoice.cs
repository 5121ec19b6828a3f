namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// A voice whose slow parts run at the control rate: at each control point it steers (sets its
/// slides for the period ahead, or says the note is over), and between the points it fills frames.
/// </summary>
public abstract class SteeredVoice : Voice
{
    private int frame;

    public sealed override bool Render(Span<float> output)
    {
        for (var i = 0; i < output.Length;)
        {
            var n = Control.Stretch(frame, output.Length - i);
            if (frame % Control.Period == 0 && !Steer(frame))
            {
                return false;
            }
            Fill(output.Slice(i, n));
            i += n;
            frame += n;
        }
        return true;
    }

    /// <summary>Sets the slides for the period from this frame; false once the note is over.</summary>
    protected abstract bool Steer(int frame);

    /// <summary>Adds the next frames, up to the next control point.</summary>
    protected abstract void Fill(Span<float> output);

    /// <summary>Slides the level along the envelope over the period from a frame; false once the envelope is over.</summary>
    protected static bool Follow(ref Slide level, Envelope shape, int frame, int gate)
    {
        var now = shape.At(frame, gate);
        if (now < 0)
        {
            return false;
        }
        level.Toward(now, Math.Max(0, shape.At(frame + Control.Period, gate)));
        return true;
    }
}

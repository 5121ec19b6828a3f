namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// A room: eight damped feedback combs of unrelated lengths side by side, then four all-passes in a
/// row to smear their echoes into a tail (the long-known Schroeder–Moorer layout, tuned as Freeverb is).
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] PassLengths = { 556, 441, 341, 225 };

    private readonly float[][] combs;
    private readonly int[] combAt;
    private readonly float[] combLow;
    private readonly float[][] passes;
    private readonly int[] passAt;
    private readonly float feedback;
    private readonly float damp;

    /// <param name="room">0 … 1: how long the tail is.</param>
    /// <param name="damping">0 … 1: how quickly its highs die.</param>
    public Reverb(float room = 0.82f, float damping = 0.35f)
    {
        feedback = 0.7f + 0.28f * room;
        damp = damping;
        var scale = SoundSynth.SampleRate / 44100.0;
        combs = CombLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        combAt = new int[combs.Length];
        combLow = new float[combs.Length];
        passes = PassLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        passAt = new int[passes.Length];
    }

    /// <summary>Adds the room's answer to what was sent to it onto the output.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, float wet)
    {
        for (var i = 0; i < send.Length; i++)
        {
            var x = send[i] * 0.015f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var y = line[combAt[c]];
                combLow[c] = y * (1 - damp) + combLow[c] * damp;
                line[combAt[c]] = x + combLow[c] * feedback;
                combAt[c] = combAt[c] + 1 == line.Length ? 0 : combAt[c] + 1;
                sum += y;
            }
            for (var p = 0; p < passes.Length; p++)
            {
                var line = passes[p];
                var held = line[passAt[p]];
                line[passAt[p]] = sum + held * 0.5f;
                sum = held - sum;
                passAt[p] = passAt[p] + 1 == line.Length ? 0 : passAt[p] + 1;
            }
            output[i] += sum * wet;
        }
    }
}

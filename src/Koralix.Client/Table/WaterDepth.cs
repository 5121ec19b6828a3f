using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Table;

/// <summary>
/// The table's water between the floor and the fish, so the floor reads deep under it: light shafts
/// from the surface that sway and breathe, two faint sheets of caustic light drifting against each
/// other, specks in two layers at two depths (far ones small and slow, near ones larger and
/// quicker), and bubbles rising from the floor. Its pictures are made by the scene; each frame it
/// only moves and tints them, on the game's clock, building nothing.
/// </summary>
public sealed class WaterDepth : Component
{
    /// <summary>Drawing orders, all above the floor and under every fish.</summary>
    public const int CausticOrder = TableTemplates.MapOrder + 10;

    public const int FarMoteOrder = TableTemplates.MapOrder + 15;

    public const int ShaftOrder = TableTemplates.MapOrder + 20;

    public const int NearMoteOrder = TableTemplates.FishOrder - 20;

    public const int BubbleOrder = TableTemplates.FishOrder - 10;

    /// <summary>How fast each layer of specks drifts with the current, units a second (the near layer several times the far one).</summary>
    public const float FarDrift = 0.14f;

    public const float NearDrift = 0.55f;

    public SpriteRenderer[] shafts = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] caustics = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] farMotes = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] nearMotes = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] bubbles = Array.Empty<SpriteRenderer>();

    /// <summary>The light's tint: a pale sea green that lifts the water without whitening it.</summary>
    public Color light = new(0.78f, 0.95f, 1f);

    // one drifter's fixed draw: where it starts, how fast, how much it strays, how big and how bright
    private struct Drifter
    {
        public Vector2 Origin;
        public float Speed;
        public float Phase;
        public float Sway;
        public float Size;
        public float Alpha;
    }

    private Drifter[] shaftDraws = Array.Empty<Drifter>();
    private Drifter[] farDraws = Array.Empty<Drifter>();
    private Drifter[] nearDraws = Array.Empty<Drifter>();
    private Drifter[] bubbleDraws = Array.Empty<Drifter>();

    private static readonly float HalfWidth = ScreenGeometry.WorldHalfWidth + 0.6f;
    private const float HalfHeight = ScreenGeometry.OrthographicSize + 0.4f;

    protected override void OnStart()
    {
        // the same water at every table and every start: a fixed draw, not the game's random
        var rnd = new Random(2024);
        shaftDraws = Draw(shafts.Length, i => new Drifter
        {
            // spread over the width, leaning, each with its own breath
            Origin = new Vector2(-6.6f + 13.2f * (i + 0.5f) / shafts.Length + Between(rnd, -0.8f, 0.8f), HalfHeight),
            Speed = Between(rnd, 0.045f, 0.09f),
            Phase = Between(rnd, 0, MathF.Tau),
            Sway = Between(rnd, 0.25f, 0.5f),
            Size = Between(rnd, 0.9f, 1.7f),
            Alpha = Between(rnd, 0.24f, 0.36f),
        });
        farDraws = Draw(farMotes.Length, _ => Speck(rnd, FarDrift, 0.18f, 0.32f, 0.16f, 0.3f, 0.12f));
        nearDraws = Draw(nearMotes.Length, _ => Speck(rnd, NearDrift, 0.45f, 0.8f, 0.1f, 0.18f, 0.3f));
        bubbleDraws = Draw(bubbles.Length, _ => new Drifter
        {
            Origin = new Vector2(Between(rnd, -HalfWidth, HalfWidth), Between(rnd, -HalfHeight, HalfHeight)),
            Speed = Between(rnd, 0.5f, 1.1f),
            Phase = Between(rnd, 0, MathF.Tau),
            Sway = Between(rnd, 0.08f, 0.2f),
            Size = Between(rnd, 0.25f, 0.55f),
            Alpha = Between(rnd, 0.35f, 0.6f),
        });
        Dress(shafts, shaftDraws, ShaftOrder, speck: false);
        for (var i = 0; i < caustics.Length; i++)
        {
            caustics[i].SortingOrder = CausticOrder + i;
            // the sheets cross: the second mirrored and larger, so their nets never line up
            caustics[i].FlipX = caustics[i].FlipY = i % 2 == 1;
            caustics[i].Transform.LocalScale = new Vector3(1 + 0.3f * i, 1 + 0.3f * i, 1);
            caustics[i].Color = light with { A = i == 0 ? 0.11f : 0.08f };
        }
        Dress(farMotes, farDraws, FarMoteOrder, speck: true);
        Dress(nearMotes, nearDraws, NearMoteOrder, speck: true);
        Dress(bubbles, bubbleDraws, BubbleOrder, speck: false);
        Place((float)World.Time.Time);
    }

    protected override void OnUpdate() => Place((float)World.Time.Time);

    private void Place(float t)
    {
        for (var i = 0; i < shafts.Length; i++)
        {
            ref readonly var d = ref shaftDraws[i];
            var wave = MathF.Sin(t * d.Speed * MathF.Tau + d.Phase);
            var tr = shafts[i].Transform;
            tr.LocalPosition = new Vector3(d.Origin.X + d.Sway * wave, d.Origin.Y, 0);
            // leaning from the surface, swinging a little as the light moves
            tr.LocalRotationZ = -17 + 3 * wave;
            tr.LocalScale = new Vector3(d.Size, 1.05f, 1);
            shafts[i].Color = light with { A = d.Alpha * (0.65f + 0.35f * MathF.Sin(t * d.Speed * 1.7f * MathF.Tau + d.Phase * 2)) };
        }
        for (var i = 0; i < caustics.Length; i++)
        {
            // slow loops in opposite senses, the second sheet twice as quick
            var k = i == 0 ? 1f : -2f;
            caustics[i].Transform.LocalPosition = new Vector3(1.0f * MathF.Sin(t * 0.05f * k + i), 0.55f * MathF.Cos(t * 0.07f * k + 2 * i), 0);
        }
        Drift(farMotes, farDraws, t);
        Drift(nearMotes, nearDraws, t);
        for (var i = 0; i < bubbles.Length; i++)
        {
            ref readonly var d = ref bubbleDraws[i];
            // rising from under the floor's edge to past the top, then again from the bottom
            var span = 2 * HalfHeight;
            var y = Wrap(d.Origin.Y + (d.Speed * t), -HalfHeight, span);
            var tr = bubbles[i].Transform;
            tr.LocalPosition = new Vector3(d.Origin.X + d.Sway * MathF.Sin(t * 2.3f + d.Phase), y, 0);
            // a bubble grows a little as it rises, and fades near the surface
            var rise = (y + HalfHeight) / span;
            var size = d.Size * (0.8f + 0.4f * rise);
            tr.LocalScale = new Vector3(size, size, 1);
            bubbles[i].Color = Color.White with { A = d.Alpha * MathF.Min(1, MathF.Min(rise * 6, (1 - rise) * 4)) };
        }
    }

    private void Drift(SpriteRenderer[] specks, Drifter[] draws, float t)
    {
        for (var i = 0; i < specks.Length; i++)
        {
            ref readonly var d = ref draws[i];
            var x = Wrap(d.Origin.X + d.Speed * t, -HalfWidth, 2 * HalfWidth);
            specks[i].Transform.LocalPosition = new Vector3(x, d.Origin.Y + d.Sway * MathF.Sin(t * 0.6f + d.Phase), 0);
        }
    }

    private static Drifter Speck(Random rnd, float drift, float small, float large, float faint, float bright, float sway) => new()
    {
        Origin = new Vector2(Between(rnd, -HalfWidth, HalfWidth), Between(rnd, -HalfHeight, HalfHeight)),
        // a layer keeps its pace; its specks differ a little within it
        Speed = drift * Between(rnd, 0.8f, 1.2f),
        Phase = Between(rnd, 0, MathF.Tau),
        Sway = sway * Between(rnd, 0.5f, 1f),
        Size = Between(rnd, small, large),
        Alpha = Between(rnd, faint, bright),
    };

    // a layer's order, and for specks their fixed size and brightness
    private void Dress(SpriteRenderer[] looks, Drifter[] draws, int order, bool speck)
    {
        for (var i = 0; i < looks.Length; i++)
        {
            looks[i].SortingOrder = order;
            if (speck)
            {
                looks[i].Transform.LocalScale = new Vector3(draws[i].Size, draws[i].Size, 1);
                looks[i].Color = light with { A = draws[i].Alpha };
            }
        }
    }

    private static Drifter[] Draw(int count, Func<int, Drifter> make)
    {
        var draws = new Drifter[count];
        for (var i = 0; i < count; i++)
        {
            draws[i] = make(i);
        }
        return draws;
    }

    private static float Between(Random rnd, float a, float b) => a + (b - a) * rnd.NextSingle();

    // a value carried round a span starting at low
    private static float Wrap(float v, float low, float span)
    {
        var r = (v - low) % span;
        return low + (r < 0 ? r + span : r);
    }
}

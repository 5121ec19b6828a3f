/*
 * Turns an account id into a picture that can be asked for its colour at any point. For seeds the
 * constructor, which draws each choice of hue, place and shape from one SplitMix sequence and
 * keeps the results in readonly fields. Shade then only reads those fields, so the same point
 * gives the same colour however often it is asked. It paints back to front, each step taking the
 * colour so far and returning it with its own shape on top.
 */
namespace Koralix.Server.Http;

/// <summary>
/// The picture of one avatar, derived from the account id, as a function from a point of the
/// badge (x and y from -1 to 1, y downwards) to a premultiplied colour.
/// </summary>
internal sealed class AvatarLook
{
    private const float BadgeRadius = 0.97f;
    private const float RimWidth = 0.07f;

    // Warm and bright fish colours that stand out on blue-green water.
    private static readonly float[] FishHues = [6, 18, 30, 42, 52, 330, 345, 290, 95];

    private readonly Rgba waterTop;
    private readonly Rgba waterDeep;
    private readonly Rgba rim;
    private readonly Rgba sand;
    private readonly Rgba weed;
    private readonly Rgba fishBack;
    private readonly Rgba fishBelly;
    private readonly Rgba stripe;
    private readonly Rgba fin;
    private readonly float sandPhase;
    private readonly float weedX;
    private readonly (float X, float Y, float R)[] bubbles;
    private readonly float fishX;
    private readonly float fishY;
    private readonly float cos;
    private readonly float sin;
    private readonly float scale;
    private readonly bool facesLeft;
    private readonly int stripes;

    /// <summary>
    /// The order of the draws is part of the picture: adding, removing or moving one Next call
    /// shifts every later value and so changes existing avatars.
    /// </summary>
    private AvatarLook(ulong seed)
    {
        var random = new SplitMix(seed);
        var seaHue = 180 + random.Next(40);
        waterTop = Rgba.FromHsl(seaHue, 0.62f, 0.58f);
        waterDeep = Rgba.FromHsl(seaHue + 12, 0.7f, 0.2f);
        rim = Rgba.FromHsl(seaHue - 10, 0.55f, 0.86f);
        sand = Rgba.FromHsl(38 + random.Next(12), 0.55f, 0.68f);
        weed = Rgba.FromHsl(120 + random.Next(40), 0.5f, 0.36f);
        // Hues may leave 0 to 360, since FromHsl wraps them: 345 + 7 + 12 = 364 becomes 4, and 6 -
        // 8 = -2 becomes 358.
        var fishHue = FishHues[random.Next(FishHues.Length)] + random.Next(8);
        fishBack = Rgba.FromHsl(fishHue, 0.85f, 0.45f);
        fishBelly = Rgba.FromHsl(fishHue + 12, 0.95f, 0.72f);
        fin = Rgba.FromHsl(fishHue - 8, 0.8f, 0.38f);
        stripe = random.Next(2) == 0 ? Rgba.Opaque(0.98f, 0.97f, 0.92f) : Rgba.FromHsl(fishHue + 180, 0.5f, 0.25f);
        stripes = random.Next(3);
        sandPhase = random.Next(628) / 100f;
        weedX = (random.Next(2) == 0 ? -1 : 1) * (0.45f + random.Next(20) / 100f);
        bubbles = new (float, float, float)[3];
        for (var i = 0; i < bubbles.Length; i++)
        {
            bubbles[i] = (-0.5f + random.Next(100) / 100f, -0.75f + i * 0.17f + random.Next(8) / 100f, 0.045f + random.Next(5) / 100f);
        }

        fishX = (random.Next(21) - 10) / 100f;
        fishY = (random.Next(17) - 8) / 100f;
        var tilt = (random.Next(31) - 15) * MathF.PI / 180f;
        // Kept as fields because Shade runs for every sample, 128 × 128 × 16 times a picture.
        cos = MathF.Cos(tilt);
        sin = MathF.Sin(tilt);
        scale = 0.9f + random.Next(20) / 100f;
        facesLeft = random.Next(2) == 0;
    }

    /// <summary>
    /// Going through uint keeps a negative id from being sign-extended: -1 seeds with 4294967295.
    /// </summary>
    public static AvatarLook For(int accountId) => new((ulong)(uint)accountId);

    public Rgba Shade(float x, float y)
    {
        var d = MathF.Sqrt(x * x + y * y);
        if (d > BadgeRadius)
        {
            // Fully transparent, so samples outside the circle add neither colour nor alpha to a
            // pixel's average and the edge fades smoothly.
            return default;
        }

        var c = Rgba.Lerp(waterTop, waterDeep, Math.Clamp((y + 1) / 2, 0, 1));
        // A soft light from the upper left.
        var glow = MathF.Max(0, 1 - MathF.Sqrt((x + 0.4f) * (x + 0.4f) + (y + 0.55f) * (y + 0.55f)) / 0.9f);
        c = c.Over(Rgba.Opaque(1, 1, 1), glow * 0.22f);
        c = Floor(c, x, y);
        c = Bubbles(c, x, y);
        c = Fish(c, x, y);
        if (d > BadgeRadius - RimWidth)
        {
            // Painted after the fish and weed, so the rim (0.90 to 0.97 from the centre) covers
            // whatever reaches it.
            c = c.Over(rim, 1);
        }
        else if (d > BadgeRadius - RimWidth - 0.03f)
        {
            c = c.Over(Rgba.Opaque(0, 0.05f, 0.1f), 0.35f);
        }

        return c;
    }

    private Rgba Floor(Rgba c, float x, float y)
    {
        var weedCentre = weedX + 0.05f * MathF.Sin(y * 9 + sandPhase);
        if (y > 0.15f && MathF.Abs(x - weedCentre) < 0.035f * (1.2f - y * 0.4f))
        {
            c = c.Over(weed, 1);
        }

        var sandLine = 0.66f + 0.05f * MathF.Sin(x * 5 + sandPhase);
        // Lerp does not clamp, but the factor stays below 1: at most (0.97 - 0.61) * 2 = 0.72.
        // Sand comes after the weed to hide its root.
        return y > sandLine ? c.Over(Rgba.Lerp(sand, Rgba.Opaque(0.45f, 0.35f, 0.22f), (y - sandLine) * 2), 1) : c;
    }

    private Rgba Bubbles(Rgba c, float x, float y)
    {
        foreach (var (bx, by, r) in bubbles)
        {
            var d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
            if (d < r)
            {
                c = c.Over(Rgba.Opaque(0.9f, 0.97f, 1), d > r * 0.75f ? 0.8f : 0.18f);
            }
        }

        return c;
    }

    private Rgba Fish(Rgba c, float x, float y)
    {
        // Into the fish's own frame: centred, untilted, unscaled, head towards +u.
        var dx = x - fishX;
        var dy = y - fishY;
        // Undoes the tilt by rotating the point backwards, then the size; the mirroring follows,
        // so all shapes below are written for one facing only.
        var u = (dx * cos + dy * sin) / scale;
        var v = (-dx * sin + dy * cos) / scale;
        if (facesLeft)
        {
            u = -u;
        }

        const float a = 0.44f;
        const float b = 0.27f;
        // Tail: a fan behind the body with a notch.
        var behind = -u - a * 0.8f;
        if (behind > 0 && behind < 0.34f && MathF.Abs(v) < behind * 0.95f && !(behind > 0.22f && MathF.Abs(v) < (behind - 0.22f) * 1.4f))
        {
            c = c.Over(fin, 1);
        }

        // Dorsal fin on the back.
        var finTop = -b * 0.8f - (0.16f - MathF.Abs(u + 0.02f)) * 0.9f;
        if (MathF.Abs(u + 0.02f) < 0.16f && v < -b * 0.7f && v > finTop)
        {
            c = c.Over(fin, 1);
        }

        // Equals 1 on the body's outline, so the dark edge above 0.86 is roughly the outer 7% of
        // the radius.
        var e = u * u / (a * a) + v * v / (b * b);
        if (e < 1)
        {
            var body = Rgba.Lerp(fishBack, fishBelly, Math.Clamp((v / b + 1) / 2, 0, 1));
            c = c.Over(body, 1);
            for (var s = 0; s < stripes; s++)
            {
                var sx = 0.02f - s * 0.16f;
                if (MathF.Abs(u - sx) < 0.035f)
                {
                    c = c.Over(stripe, 0.9f);
                }
            }

            if (e > 0.86f)
            {
                c = c.Over(Rgba.Opaque(0.1f, 0.05f, 0.08f), 0.45f);
            }

            c = Eye(c, u, v, a);
        }

        return c;
    }

    private static Rgba Eye(Rgba c, float u, float v, float a)
    {
        var ex = u - a * 0.55f;
        var ey = v + 0.06f;
        var d = MathF.Sqrt(ex * ex + ey * ey);
        if (d < 0.075f)
        {
            c = c.Over(Rgba.Opaque(1, 1, 1), 1);
        }

        // The pupil sits slightly towards the head and reaches 0.015 + 0.038 = 0.053 from the
        // eye's centre, within the white's 0.075.
        var px = ex - 0.015f;
        if (MathF.Sqrt(px * px + ey * ey) < 0.038f)
        {
            c = c.Over(Rgba.Opaque(0.05f, 0.05f, 0.12f), 1);
        }

        return c;
    }

    /// <summary>A tiny deterministic generator (SplitMix64), so avatars never change between runs or machines.</summary>
    private struct SplitMix(ulong seed)
    {
        /// <summary>
        /// Next changes this field, so the struct must stay in one mutable variable; a copy would
        /// repeat the same draws.
        /// </summary>
        private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

        /// <summary>
        /// Returns 0 to bound - 1; bound must be positive, as zero throws on the remainder.
        /// </summary>
        public int Next(int bound)
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)(z % (ulong)bound);
        }
    }
}

/*
 * Draws straight to the device with a BasicEffect, since a sprite batch can only draw rectangles.
 * Draw walks round the rectangle's outline with Edge, joins each pair of neighbouring points to
 * the centre, and has Vertex turn object-space points into window pixels and texture coordinates.
 * The caller must end any open sprite batch first, and the device states set here stay set
 * afterwards.
 */
using Koralix.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Koralix.Desktop.Rendering;

/// <summary>Draws a share of a picture swept around its centre from the top, as a fan of triangles.</summary>
internal sealed class RadialFill : IDisposable
{
    /// <summary>
    /// Steps in a full turn, 5 degrees each.
    /// </summary>
    private const int Segments = 72;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    /// <summary>
    /// Reused by each call. A full turn needs 72 triangles and there is room for 80, so the amount
    /// must not go much above 1.
    /// </summary>
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[(Segments + 8) * 3];

    public RadialFill(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void Draw(Texture2D texture, XRect source, System.Numerics.Matrix3x2 toScreen, RectF local, float amount, bool clockwise, Color color, XRect clip, RasterizerState scissor)
    {
        var pp = device.PresentationParameters;
        // One unit is one pixel with y down from the top left, matching what toScreen yields; read
        // anew each time to follow the back buffer's size.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        effect.Texture = texture;
        var center = local.Center;
        // An amount of 0.25 gives 18 steps over 90 degrees. Zero still gives one triangle, without
        // area, so the draw call has something to take.
        var steps = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        var sweep = amount * MathF.PI * 2f;
        var n = 0;
        var prev = Edge(local, center, 0);
        for (var i = 1; i <= steps; i++)
        {
            // Worked out from the start each time, so rounding errors do not add up.
            var angle = sweep * i / steps;
            var next = Edge(local, center, clockwise ? angle : -angle);
            vertices[n++] = Vertex(center, local, source, texture, toScreen, color);
            vertices[n++] = Vertex(prev, local, source, texture, toScreen, color);
            vertices[n++] = Vertex(next, local, source, texture, toScreen, color);
            prev = next;
        }
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissor;
        device.ScissorRectangle = clip;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, n / 3);
        }
    }

    // where a ray from the centre, turned clockwise from straight up, leaves the rectangle
    private static NVector2 Edge(RectF r, NVector2 c, float clockwiseAngle)
    {
        var dir = new NVector2(MathF.Sin(clockwiseAngle), MathF.Cos(clockwiseAngle));
        var hx = r.Width / 2f;
        var hy = r.Height / 2f;
        // A ray almost parallel to an axis never meets that pair of sides; the huge value lets the
        // other pair decide. In a 4 by 2 rectangle a 45 degree ray has tx 2.83 and ty 1.41, and
        // leaves through the top.
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    private static VertexPositionColorTexture Vertex(NVector2 p, RectF local, XRect source, Texture2D tex, System.Numerics.Matrix3x2 m, Color color)
    {
        var s = NVector2.Transform(p, m);
        var u = (source.X + (p.X - local.X) / local.Width * source.Width) / tex.Width;
        // Measured down from YMax because texture rows run down while object space runs up.
        var v = (source.Y + (local.YMax - p.Y) / local.Height * source.Height) / tex.Height;
        return new VertexPositionColorTexture(new Vector3(s.X, s.Y, 0), color, new Vector2(u, v));
    }

    public void Dispose() => effect.Dispose();
}

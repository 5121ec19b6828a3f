/*
 * Turns a frame's draw commands into sprite batch calls, in list order, so later commands cover
 * earlier ones. Draw works out a pixel clip and a combined matrix for each command, and Begin
 * keeps one batch open for as long as the clip stays the same. Sprites and text are added to that
 * batch, while partly filled images close it and go through RadialFill. The open flag and
 * currentScissor carry the batch state between these steps. PrepareFigures begins a batch of its
 * own, so it must run outside Draw.
 */
using Koralix.Desktop.Art;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Koralix.Engine.Color;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Koralix.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list with one sprite batch: world sprites through the camera, then the UI
/// canvases, everything clipped to the letterboxed view and to the masks the commands carry.
/// </summary>
public sealed class DesktopRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly SpriteAtlas atlas;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Without ScissorTestEnable the device would ignore ScissorRectangle and no clip would apply.
    /// </summary>
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RadialFill radial;
    private bool open;
    /// <summary>
    /// Meaningful only while open is true; Begin checks both.
    /// </summary>
    private XRect currentScissor;

    public DesktopRenderer(GraphicsDevice device, SpriteAtlas atlas, FontLibrary fonts)
    {
        this.device = device;
        this.atlas = atlas;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        radial = new RadialFill(device);
    }

    /// <summary>
    /// Rasterises the figures of the bold font at every size a win text can pass, before the first
    /// frame: at the table a new size costs a glyph upload in the middle of a frame. Returns the
    /// number of sizes made.
    /// </summary>
    public int PrepareFigures()
    {
        var sizes = 0;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        foreach (var size in FontLibrary.PreparedSizes())
        {
            // The scale is dropped because each prepared size is already a raster size, so it
            // would be 1. The sizes run 4 to 32 by 1, to 64 by 4 and to 128 by 8, 45 in all.
            var font = fonts.Get(size, true, out _);
            // drawn out of sight: only the glyphs it leaves on the font's page matter
            font.DrawText(batch, FontLibrary.Figures, new XVector2(-4096, -4096), XColor.Transparent);
            sizes++;
        }
        batch.End();
        return sizes;
    }

    /// <summary>Batches begun in the last frame (each clip change or radial fill starts one).</summary>
    public int LastBatches { get; private set; }

    public void Draw(DrawList list, ScreenGeometry screen)
    {
        device.Clear(XColor.Black);
        LastBatches = 0;
        var view = ViewRect(screen);
        var world = QuadPlacement.LayerToScreen(DrawLayer.World, screen);
        var ui = QuadPlacement.LayerToScreen(DrawLayer.Ui, screen);
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var layer = c.Layer == DrawLayer.World ? world : ui;
            // A clip is given in layer coordinates, so it is converted with the layer matrix
            // alone, not with the command's own transform.
            var clip = c.HasClip ? Intersect(view, ToScreen(c.Clip, layer)) : view;
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                continue;
            }
            Begin(clip);
            // Row-vector order: the command's transform applies first, then the layer's mapping to
            // the screen.
            var m = c.Transform * layer;
            if (c.Kind == DrawKind.Text)
            {
                DrawText(c, m);
            }
            else
            {
                DrawSprite(c, m, clip);
            }
        }
        // Deferred sprites reach the device only when their batch ends, so the last one must be
        // closed here.
        End();
    }

    private void DrawSprite(in DrawCommand c, System.Numerics.Matrix3x2 m, XRect clip)
    {
        Texture2D texture;
        XRect source;
        if (c.Sprite == null)
        {
            texture = atlas.WhitePixel;
            source = new XRect(0, 0, 1, 1);
        }
        else
        {
            atlas.TryGet(c.Sprite, out texture, out source);
        }
        var color = Premultiply(c.Color);
        if (c.ImageType == ImageType.Filled && c.FillAmount < 1f)
        {
            // What is already queued must be drawn first, or it would land on top of the fill. The
            // batch stays closed afterwards, so the next command begins a new one even under the
            // same clip.
            End();
            radial.Draw(texture, source, m, c.Local, c.FillAmount, c.FillClockwise, color, clip, scissor);
            LastBatches++;
            return;
        }
        if (c.ImageType == ImageType.Sliced && c.Sprite is { Border.IsEmpty: false } s)
        {
            Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[9];
            // Only the first n entries are filled in. Their source rectangles are relative to the
            // sprite, so the sprite's place in the atlas is added: a piece at x 8 of a sprite at x
            // 100 is read from 108.
            var n = NineSlice.Cut(c.Local, s.Width, s.Height, s.Border, pieces);
            for (var i = 0; i < n; i++)
            {
                var p = pieces[i];
                var src = new XRect(source.X + (int)p.Source.X, source.Y + (int)p.Source.Y, (int)p.Source.Width, (int)p.Source.Height);
                Quad(texture, src, m, p.Local, color, false, false);
            }
            return;
        }
        Quad(texture, source, m, c.Local, color, c.FlipX, c.FlipY);
    }

    private void Quad(Texture2D texture, XRect source, System.Numerics.Matrix3x2 m, RectF local, XColor color, bool flipX, bool flipY)
    {
        var q = QuadPlacement.Compute(m, local, source.Width, source.Height);
        var effects = SpriteEffects.None;
        if (flipX)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }
        // A mirroring transform and a flipped sprite cancel out, hence the exclusive or.
        if (q.MirrorY ^ flipY)
        {
            effects |= SpriteEffects.FlipVertically;
        }
        batch.Draw(texture, new XVector2(q.Position.X, q.Position.Y), source, color, q.Rotation, XVector2.Zero, new XVector2(q.Scale.X, q.Scale.Y), effects, 0);
    }

    private void DrawText(in DrawCommand c, System.Numerics.Matrix3x2 m)
    {
        if (string.IsNullOrEmpty(c.Text))
        {
            return;
        }
        var ex = NVector2.TransformNormal(NVector2.UnitX, m);
        // The length of the transformed x axis is the scale: font size 35 under a scale of 2 gives
        // 70 pixels. The font is then rasterised at 72 and s is 70/72, about 0.97.
        var pixelSize = c.FontSize * ex.Length();
        // Written as a negated comparison so that NaN is rejected as well; text under 2 pixels is
        // skipped.
        if (!(pixelSize >= 2) || !float.IsFinite(pixelSize))
        {
            return;
        }
        var font = fonts.Get(pixelSize, c.Bold, out var s);
        var rotation = MathF.Atan2(ex.Y, ex.X);
        // Local y grows upward, so YMax is the top edge, from which the text is drawn downward.
        var corner = NVector2.Transform(new NVector2(c.Local.X, c.Local.YMax), m);
        var position = new XVector2(corner.X, corner.Y);
        var scale = new XVector2(s, s);
        // The outline's alpha is multiplied by the text's, so both fade together: 0.8 with 0.5
        // gives 0.4.
        if (c.HasOutline)
        {
            // eight shifted copies make an outline that reads on any background
            var outline = Premultiply(c.Outline with { A = c.Outline.A * c.Color.A });
            // The outline is 7% of the text size but at least 1.2 pixels: 4.9 at 70 pixels, 1.2 at
            // 10.
            var w = MathF.Max(1.2f, pixelSize * 0.07f);
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                font.DrawText(batch, c.Text, position + new XVector2(cos * w, sin * w), outline, rotation, XVector2.Zero, scale);
            }
        }
        // Drawn last so that the letters cover the inner part of the outline copies.
        font.DrawText(batch, c.Text, position, Premultiply(c.Color), rotation, XVector2.Zero, scale);
    }

    private void Begin(XRect clip)
    {
        if (open && clip == currentScissor)
        {
            return;
        }
        // The old batch must end before the scissor changes: its sprites are drawn at that moment
        // and would otherwise be cut by the new clip.
        End();
        device.ScissorRectangle = clip;
        currentScissor = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        open = true;
        LastBatches++;
    }

    private void End()
    {
        if (open)
        {
            batch.End();
            open = false;
        }
    }

    /// <summary>
    /// BlendState.AlphaBlend expects colour already multiplied by alpha: (1, 0.5, 0) at alpha 0.5
    /// becomes (0.5, 0.25, 0, 0.5).
    /// </summary>
    private static XColor Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XRect ViewRect(ScreenGeometry s)
    {
        var v = s.View;
        return new XRect((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Width), (int)MathF.Round(v.Height));
    }

    /// <summary>
    /// Corners are sorted again because the layer matrix may flip an axis. Edges round outward to
    /// keep partly covered pixels: 10.3 to 20.2 becomes x 10, width 11.
    /// </summary>
    private static XRect ToScreen(RectF r, System.Numerics.Matrix3x2 layer)
    {
        var a = NVector2.Transform(r.Min, layer);
        var b = NVector2.Transform(r.Max, layer);
        var min = NVector2.Min(a, b);
        var max = NVector2.Max(a, b);
        var x = (int)MathF.Floor(min.X);
        var y = (int)MathF.Floor(min.Y);
        return new XRect(x, y, (int)MathF.Ceiling(max.X) - x, (int)MathF.Ceiling(max.Y) - y);
    }

    /// <summary>
    /// Rectangles that don't overlap give an empty one, which Draw skips.
    /// </summary>
    private static XRect Intersect(XRect a, XRect b) => XRect.Intersect(a, b);

    /// <summary>
    /// Releases only what this class created; the device, atlas and fonts were passed in and are
    /// left alone.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        scissor.Dispose();
        radial.Dispose();
    }
}

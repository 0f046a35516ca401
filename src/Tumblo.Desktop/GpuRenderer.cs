using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Tumblo.Engine;
using Tumblo.Raster;
using XnaColor = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;

namespace Tumblo.Desktop;

/// <summary>
/// Draws the draw list with SpriteBatch, letterboxed into the window. Pictures and texts are rasterised
/// by Skia at the size they are drawn at, uploaded once, and reused while their raster is cached.
/// </summary>
public sealed class GpuRenderer : IDisposable
{
    static readonly XnaColor Letterbox = new(0x2b, 0x21, 0x1c);
    readonly GraphicsDevice device;
    readonly SkiaRenderer skia;
    readonly SpriteBatch batch;
    readonly Texture2D pixel;
    readonly TextureAtlas<Texture2D> atlas;
    readonly RasterCache<(string, int, int, int)> radial = new(4L * 1024 * 1024);
    readonly Stack<Rectangle> clips = new();
    readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    WindowFit fit = new((int)Screen.Width, (int)Screen.Height); // until the first frame: the logical screen itself
    long windowPixels;
    SamplerState sampler = SamplerState.PointClamp;

    public GpuRenderer(GraphicsDevice device, SkiaRenderer skia)
    {
        this.device = device;
        this.skia = skia;
        batch = new SpriteBatch(device);
        var upload = new AtlasUpload();
        atlas = new TextureAtlas<Texture2D>(
            size => new Texture2D(device, size, size, false, SurfaceFormat.Color),
            page => page.Dispose(), upload.Upload, Flush);

        pixel = new Texture2D(device, 1, 1);
        pixel.SetData(new[] { XnaColor.White });
        skia.Sprites.Rasters.Evicted += atlas.Forget;
        skia.Text.Rasters.Evicted += atlas.Forget;
        radial.Evicted += atlas.Forget;
    }

    /// <summary>A window point in logical screen coordinates.</summary>
    public Vector2 ToLogical(Vector2 window) => fit.ToLogical(window);

    /// <summary>
    /// Does ahead, while the scene is still loading, what the first frame would pay for on the main thread:
    /// the first atlas page made, and the driver's drawing code for both samplings compiled by drawing a
    /// clear texel (the frame clears it).
    /// </summary>
    public void Warm()
    {
        var vp = device.PresentationParameters;
        // only what is this renderer's own: the rasters' budgets wait for the scene, which is filling them
        SizeAtlas(vp.BackBufferWidth, vp.BackBufferHeight);
        var page = atlas.Reserve();
        foreach (var sampling in new[] { SamplerState.PointClamp, SamplerState.LinearClamp })
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampling, null, scissor);
            batch.Draw(page, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), XnaColor.Transparent);
            batch.End();
        }
    }

    /// <summary>
    /// Rasterises what a draw list needs in a window of a size, ahead of its drawing: the first frame's
    /// pictures and texts, made on another thread while the window opens (nothing else may use the
    /// renderer meanwhile).
    /// </summary>
    public static void Prepare(DrawList list, SkiaRenderer skia, int width, int height)
    {
        var fit = new WindowFit(width, height);
        var sprites = new List<(string, int, int)>();
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var dst = fit.ToWindow(c.Rect);
            var (w, h) = fit.RasterSize(c, dst);
            var k = WindowFit.AnimationScale(c);
            if (c.Kind == DrawKind.Sprite) sprites.Add((c.Sprite!, w, h));
            else if (c.Kind == DrawKind.Text) skia.Text.Get(c.Text, c.Rect.W / k.X, c.Rect.H / k.Y, w, h);
        }
        skia.Sprites.GetAll(sprites);
    }

    public void Draw(DrawList list)
    {
        var vp = device.PresentationParameters;
        if ((long)vp.BackBufferWidth * vp.BackBufferHeight != windowPixels) SizeCaches(vp.BackBufferWidth, vp.BackBufferHeight);
        fit = new WindowFit(vp.BackBufferWidth, vp.BackBufferHeight);
        device.Clear(Letterbox);
        atlas.BeginFrame();
        clips.Clear();
        var screen = fit.ToWindow(new RectF(0, 0, Screen.Width, Screen.Height));
        Begin(screen);
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var dst = fit.ToWindow(c.Rect);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    batch.Draw(pixel, dst, Premultiplied(c.Color));
                    break;
                case DrawKind.Sprite:
                    DrawSprite(c, dst);
                    break;
                case DrawKind.Text:
                    var (w, h) = fit.RasterSize(c, dst);
                    var k = WindowFit.AnimationScale(c);
                    Sample(w, h, dst);
                    Draw(atlas.Place(skia.Text.Get(c.Text, c.Rect.W / k.X, c.Rect.H / k.Y, w, h)), dst, Premultiplied(c.Color));
                    break;
                case DrawKind.Line:
                    DrawLine(c);
                    break;
                case DrawKind.PushClip:
                    clips.Push(device.ScissorRectangle);
                    batch.End();
                    Begin(Rectangle.Intersect(device.ScissorRectangle, dst));
                    break;
                case DrawKind.PopClip:
                    batch.End();
                    Begin(clips.Count > 0 ? clips.Pop() : screen);
                    break;
            }
        }
        batch.End();
    }

    /// <summary>
    /// Fits the caches to the window: a busy screen draws pictures of about three times its area and
    /// labels of under one, and every cache keeps twice that, so a frame never pushes out what it draws.
    /// A page holds the largest picture, one the size of the window, and is at least 2048 pixels square:
    /// smaller pages pack a busy screen (the album) so tightly that they are emptied and filled anew
    /// frame after frame.
    /// </summary>
    void SizeCaches(int w, int h)
    {
        windowPixels = (long)w * h;
        skia.Sprites.Rasters.Budget = 6 * windowPixels * 4;
        skia.Text.Rasters.Budget = 2 * windowPixels * 4;
        SizeAtlas(w, h);
    }

    /// <summary>The part of the fit that is this renderer's alone (the scene's loading thread never touches it).</summary>
    void SizeAtlas(int w, int h)
    {
        var screenBytes = (long)w * h * 4;
        radial.Budget = screenBytes;
        atlas.PageSize = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(w, h) + 2 * TextureAtlas<Texture2D>.Border), 2048, 4096);
        atlas.PageLimit = (int)Math.Clamp(8 * screenBytes / ((long)atlas.PageSize * atlas.PageSize * 4) + 1, 2, 8);
    }

    /// <summary>Bytes of rasters kept on the CPU side and the atlas's pages, for the log.</summary>
    public string CacheSummary() =>
        $"sprites {skia.Sprites.Rasters.Bytes / 1048576.0:F1} MB, texts {skia.Text.Rasters.Bytes / 1048576.0:F1} MB, pies {radial.Bytes / 1048576.0:F1} MB, {atlas.PageCount} atlas pages";

    /// <summary>A line as the one-pixel texture stretched along it and turned to its angle.</summary>
    void DrawLine(in DrawCommand c)
    {
        var from = new Vector2(c.Rect.X, c.Rect.Y) * fit.Scale + fit.Offset;
        var delta = new Vector2(c.Rect.W, c.Rect.H) * fit.Scale;
        var angle = MathF.Atan2(delta.Y, delta.X);
        batch.Draw(pixel, new Microsoft.Xna.Framework.Vector2(from.X, from.Y), null, Premultiplied(c.Color), angle,
            new Microsoft.Xna.Framework.Vector2(0, 0.5f), new Microsoft.Xna.Framework.Vector2(delta.Length(), c.FillAmount * fit.Scale), SpriteEffects.None, 0);
    }

    void DrawSprite(in DrawCommand c, Rectangle dst)
    {
        var (w, h) = fit.RasterSize(c, dst);
        Sample(w, h, dst);
        var tint = Premultiplied(c.Color);
        switch (c.Fill)
        {
            case FillKind.Horizontal when c.FillAmount < 1f:
                var (page, source) = atlas.Place(skia.Sprites.Get(c.Sprite!, w, h));
                var cut = (int)MathF.Round(source.Width * c.FillAmount);
                batch.Draw(page, new Rectangle(dst.X, dst.Y, (int)MathF.Round(dst.Width * c.FillAmount), dst.Height), new Rectangle(source.X, source.Y, cut, source.Height), tint);
                break;
            case FillKind.Radial when c.FillAmount < 1f:
                Draw(atlas.Place(RadialImage(c.Sprite!, w, h, c.FillAmount)), dst, tint);
                break;
            default:
                Draw(atlas.Place(skia.Sprites.Get(c.Sprite!, w, h)), dst, tint);
                break;
        }
    }

    /// <summary>A sprite cut to a pie, in 1/256 steps of a turn.</summary>
    SKImage RadialImage(string sprite, int w, int h, float amount)
    {
        var step = (int)MathF.Round(amount * 256);
        if (radial.TryGet((sprite, w, h, step), out var img)) return img;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using (var pie = SkiaRenderer.RadialClip(SKRect.Create(0, 0, w, h), step / 256f))
            surface.Canvas.ClipPath(pie, antialias: true);
        surface.Canvas.DrawImage(skia.Sprites.Get(sprite, w, h), 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        img = surface.Snapshot().ToRasterImage(ensurePixelData: true);
        radial.Add((sprite, w, h, step), img);
        return img;
    }

    /// <summary>Sends out what the batch holds, before a page it draws from is filled anew.</summary>
    void Flush()
    {
        batch.End();
        Begin(device.ScissorRectangle);
    }

    /// <summary>
    /// Point sampling for a raster drawn at its own size, each texel on its pixel: the same picture for a
    /// quarter of the texture reads, which at large windows is much of a software renderer's work.
    /// Linear for one an animation scales.
    /// </summary>
    void Sample(int w, int h, Rectangle dst)
    {
        var wanted = w == dst.Width && h == dst.Height ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (wanted == sampler) return;
        batch.End();
        sampler = wanted;
        Begin(device.ScissorRectangle);
    }

    void Begin(Rectangle clip)
    {
        device.ScissorRectangle = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, null, scissor);
    }

    /// <summary>
    /// AlphaBlend expects colours already multiplied by alpha: white at alpha 128 becomes 128 in
    /// all four channels.
    /// </summary>
    static XnaColor Premultiplied(Color32 c) => XnaColor.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    void Draw((Texture2D Page, Rectangle Source) spot, Rectangle dst, XnaColor tint) => batch.Draw(spot.Page, dst, spot.Source, tint);

    public void Dispose()
    {
        radial.Dispose();
        atlas.Dispose();
        pixel.Dispose();
        batch.Dispose();
        scissor.Dispose();
    }
}

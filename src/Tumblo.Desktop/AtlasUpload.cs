using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Tumblo.Desktop;

/// <summary>
/// Copies a raster into its slot of an atlas page, inside a clear ring of the atlas's border, through one
/// buffer kept for it, so that loading leaves no large arrays behind for the collector.
/// </summary>
public sealed class AtlasUpload
{
    const int Border = TextureAtlas<Texture2D>.Border;
    byte[] buffer = [];

    public void Upload(SKImage img, Texture2D page, Rectangle slot)
    {
        var stride = slot.Width * 4;
        var bytes = stride * slot.Height;
        if (buffer.Length < bytes) buffer = new byte[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bytes)];
        Array.Clear(buffer, 0, Border * stride);
        Array.Clear(buffer, bytes - Border * stride, Border * stride);
        using var pixmap = img.PeekPixels();
        var rowPixels = (slot.Width - 2 * Border) * 4;
        for (var row = 0; row < slot.Height - 2 * Border; row++)
        {
            var at = (row + Border) * stride;
            Array.Clear(buffer, at, Border * 4);
            Marshal.Copy(pixmap.GetPixels() + row * pixmap.RowBytes, buffer, at + Border * 4, rowPixels);
            Array.Clear(buffer, at + Border * 4 + rowPixels, Border * 4);
        }
        page.SetData(0, slot, buffer, 0, bytes);
    }
}

using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>Gives the open window its icon, in the sizes a desktop shows in its task bar and window list.</summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<int> sides, Func<int, byte[]> pixels)
    {
        var images = new Image[sides.Count];
        var kept = new byte[sides.Count][];
        var handles = new System.Runtime.InteropServices.GCHandle[sides.Count];
        try
        {
            for (var i = 0; i < sides.Count; i++)
            {
                kept[i] = pixels(sides[i]);
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(kept[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sides[i], Height = sides[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels; they need not outlive the call.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}

using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>Gives the open window its icon, in the sizes a desktop shows in its task bar and window list.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sides = [16, 32, 48, 64, 128];

    public static unsafe void Set(Func<int, byte[]> pixels)
    {
        var images = new Image[Sides.Length];
        var kept = new byte[Sides.Length][];
        var handles = new System.Runtime.InteropServices.GCHandle[Sides.Length];
        try
        {
            for (var i = 0; i < Sides.Length; i++)
            {
                kept[i] = pixels(Sides[i]);
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(kept[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = Sides[i], Height = Sides[i], Mipmaps = 1,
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

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// GL calls raylib-cs does not wrap: a flush and a depth-only clear reached through the function pointers raylib's own GL loader filled
/// in, so they go to the same context and driver, and raylib's own draw of a bound vertex array. Where the
/// loader's pointers are not exported, flush and clear do nothing: the frame is still drawn correctly, only
/// without the overlap (flush) or the depth-only clear.
/// </summary>
internal static unsafe class GlCalls
{
    const uint DepthBufferBit = 0x00000100;

    // Where the loader keeps each pointer: it fills them in when the window opens, so they are read at each call.
    static readonly void** FlushSlot;
    static readonly void** ClearSlot;

    static GlCalls()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            FlushSlot = Slot(library, "glad_glFlush");
            ClearSlot = Slot(library, "glad_glClear");
        }
    }

    static delegate* unmanaged<void> FlushPointer => FlushSlot == null ? null : (delegate* unmanaged<void>)*FlushSlot;

    static delegate* unmanaged<uint, void> ClearPointer => ClearSlot == null ? null : (delegate* unmanaged<uint, void>)*ClearSlot;

    /// <summary>Does <see cref="Flush"/> reach the driver.</summary>
    public static bool CanFlush => FlushPointer != null;

    /// <summary>
    /// Hands what is queued so far to the driver. Software GL rasterises a flushed part on its worker threads
    /// while this thread goes on preparing the rest of the frame, instead of doing all of it at the swap.
    /// </summary>
    public static void Flush()
    {
        var flush = FlushPointer;
        if (flush != null)
        {
            Rlgl.DrawRenderBatchActive();
            flush();
        }
    }

    /// <summary>Clears the depth buffer of the current target and keeps its colours.</summary>
    public static void ClearDepth()
    {
        var clear = ClearPointer;
        if (clear != null)
        {
            Rlgl.DrawRenderBatchActive();
            clear(DepthBufferBit);
        }
    }

    /// <summary>Draws a run of the bound vertex array's 16-bit indexed triangles: no per-draw uniform uploads.</summary>
    public static void DrawElements(int firstIndex, int indexCount) => rlDrawVertexArrayElements(firstIndex, indexCount, null);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    /// <summary>Draws the bound vertex array's 16-bit indexed triangles once per instance.</summary>
    public static void DrawElementsInstanced(int indexCount, int instances) => rlDrawVertexArrayElementsInstanced(0, indexCount, null, instances);

    /// <summary>Makes an attribute advance once per instance instead of once per vertex.</summary>
    public static void VertexAttributeDivisor(uint index, int divisor) => rlSetVertexAttributeDivisor(index, divisor);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    static extern void rlDrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    static extern void rlSetVertexAttributeDivisor(uint index, int divisor);

    static void** Slot(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? (void**)slot : null;
}

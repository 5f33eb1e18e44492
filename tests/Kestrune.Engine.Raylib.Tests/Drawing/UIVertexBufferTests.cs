/*
 * Converts one UI vertex, once as it is and once with V flipped, then reads the result back as raw
 * bytes, so that a changed field order or size fails here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

/// <summary>The form UI vertices take in the kept GPU buffer: the bytes the GL's attribute pointers read.</summary>
public sealed class UIVertexBufferTests
{
    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 0.25f)]
    public void VerticesKeepPositionUvAndColourBytesAtTheirOffsets(bool flipV, float v)
    {
        var source = new[] { new UIVertex(new Vector2(10, 20), new Vector2(0.5f, 0.75f), new Rgba32(1, 2, 3, 4)) };
        var into = new UIGpuVertex[1];

        UIVertexBuffer.Fill(source, flipV, into);

        var bytes = MemoryMarshal.AsBytes(into.AsSpan());
        Assert.Equal(UIGpuVertex.Size, bytes.Length);
        // The first 20 bytes are five floats: x, y, a third value between -1 and 0, then u and v.
        // Flipping turns v from 0.75 into 1 - 0.75 = 0.25.
        var floats = MemoryMarshal.Cast<byte, float>(bytes[..20]).ToArray();
        Assert.Equal(10f, floats[0]);
        Assert.Equal(20f, floats[1]);
        Assert.InRange(floats[2], -1f, 0f);
        Assert.Equal(0.5f, floats[3]);
        Assert.Equal(v, floats[4]);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, bytes[20..24].ToArray());
    }
}

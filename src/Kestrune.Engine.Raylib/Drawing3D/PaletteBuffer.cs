using System.Runtime.InteropServices;
using Kestrune.Engine.Raylib.Drawing;
using static Kestrune.Engine.Raylib.Drawing.GlLoader;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// The skinned draws' bones as one buffer texture of RGBA float texels, which the skinned programs read
/// ("_Palette", three texels a bone from "_PaletteBase"). On a software GL (llvmpipe, softpipe) the buffer is kept
/// mapped and bones are written straight into it: no GL call and no copy on the GL's side, where a texture filled
/// from client memory made a threaded driver (Mesa's glthread) wait for its thread and then copy on it. Such a GL
/// shades a draw's vertices while it carries the draw out, so once a frame is shown nothing reads its bones
/// again; the buffer has two halves, a frame (<see cref="BeginFrame"/>) writing into the one the frame before
/// does not read, and within a frame every draw's bones take a range of their own. A GPU may read a frame
/// later than that, so there the GL sends the bones into the buffer, in order with the draws. Needs the window's
/// GL context on the calling thread. Bumps <see cref="Generation"/> when the buffer is made anew, as bones
/// written into the one before must then be written again.
/// </summary>
internal sealed unsafe class PaletteBuffer : IDisposable
{
    private const uint TextureBuffer = 0x8C2A;
    private const uint Rgba32F = 0x8814;
    private const uint MapWrite = 0x0002;
    private const uint MapPersistent = 0x0040;
    private const uint MapCoherent = 0x0080;
    private const uint DynamicDraw = 0x88E8;
    private const int TexelBytes = 4 * sizeof(float);

    private static readonly nint GenBuffersEntry = Export("glad_glGenBuffers");
    private static readonly nint DeleteBuffersEntry = Export("glad_glDeleteBuffers");
    private static readonly nint BindBufferEntry = Export("glad_glBindBuffer");
    private static readonly nint BufferStorageEntry = Export("glad_glBufferStorage");
    private static readonly nint BufferDataEntry = Export("glad_glBufferData");
    private static readonly nint BufferSubDataEntry = Export("glad_glBufferSubData");
    private static readonly nint MapBufferRangeEntry = Export("glad_glMapBufferRange");
    private static readonly nint GenTexturesEntry = Export("glad_glGenTextures");
    private static readonly nint DeleteTexturesEntry = Export("glad_glDeleteTextures");
    private static readonly nint BindTextureEntry = Export("glad_glBindTexture");
    private static readonly nint TexBufferEntry = Export("glad_glTexBuffer");
    private static readonly nint GetStringEntry = Export("glad_glGetString");
    private bool? _software;

    private uint _buffer;
    private uint _texture;
    private byte* _mapped;
    private int _half;
    private int _base;
    private int _at;
    private int _used;

    /// <summary>Moves when the buffer is made anew: bones written under another generation are gone.</summary>
    public long Generation { get; private set; }

    /// <summary>
    /// Starts a frame's bones in the other half, with room for at least <paramref name="texels"/>; call it once a
    /// frame, before it draws.
    /// </summary>
    public void BeginFrame(int texels)
    {
        // Room for what the frame before wrote as well (its draws not planned ahead).
        var needed = Math.Max(texels, _used);
        _used = 0;
        if (needed > _half)
        {
            Make(needed);
        }

        _base = _base == 0 ? _half : 0;
        _at = 0;
    }

    /// <summary>Writes a draw's bone texels into a range of this frame's own; returns the range's first texel.</summary>
    public int Write(ReadOnlySpan<float> texels)
    {
        var count = texels.Length / 4;
        if (_at + count > _half)
        {
            // More than the frame planned for (draws not planned ahead, frames begun elsewhere): once the GL has
            // carried out every draw, nothing reads the half, else a larger buffer. Either way the frame's bones
            // written before are gone.
            if (count <= _half)
            {
                GlQueue.Finish();
                Generation++;
            }
            else
            {
                Make(count);
            }

            _at = 0;
        }

        var first = _base + _at;
        var bytes = MemoryMarshal.AsBytes(texels[..(count * 4)]);
        if (_mapped is not null)
        {
            bytes.CopyTo(new Span<byte>(_mapped + ((long)first * TexelBytes), bytes.Length));
        }
        else
        {
            ((delegate* unmanaged<uint, uint, void>)Entry(BindBufferEntry))(TextureBuffer, _buffer);
            fixed (byte* data = bytes)
            {
                ((delegate* unmanaged<uint, nint, nint, void*, void>)Entry(BufferSubDataEntry))(TextureBuffer, (nint)((long)first * TexelBytes), bytes.Length, data);
            }

            ((delegate* unmanaged<uint, uint, void>)Entry(BindBufferEntry))(TextureBuffer, 0);
        }

        _at += count;
        _used += count;
        return first;
    }

    /// <summary>Binds the buffer texture on the active texture unit.</summary>
    public void Bind() => ((delegate* unmanaged<uint, uint, void>)Entry(BindTextureEntry))(TextureBuffer, _texture);

    /// <summary>Unbinds any buffer texture from the active texture unit.</summary>
    public static void Unbind()
    {
        if (Entry(BindTextureEntry) != 0)
        {
            ((delegate* unmanaged<uint, uint, void>)Entry(BindTextureEntry))(TextureBuffer, 0);
        }
    }

    public void Dispose()
    {
        Free();
        _half = 0;
        _base = 0;
        _at = 0;
    }

    // Two halves of at least this many texels each. A buffer's storage cannot grow, so a new one (the draws queued
    // on the old one keep it until they are done).
    private void Make(int texels)
    {
        Free();
        _half = Math.Max(Math.Max(texels, 1024), _half * 2);
        var bytes = (nint)((long)_half * 2 * TexelBytes);
        uint name;
        ((delegate* unmanaged<int, uint*, void>)Entry(GenBuffersEntry))(1, &name);
        _buffer = name;
        ((delegate* unmanaged<uint, uint, void>)Entry(BindBufferEntry))(TextureBuffer, _buffer);
        if (Software() && Entry(BufferStorageEntry) != 0 && Entry(MapBufferRangeEntry) != 0)
        {
            var flags = MapWrite | MapPersistent | MapCoherent;
            ((delegate* unmanaged<uint, nint, void*, uint, void>)Entry(BufferStorageEntry))(TextureBuffer, bytes, null, flags);
            _mapped = (byte*)((delegate* unmanaged<uint, nint, nint, uint, void*>)Entry(MapBufferRangeEntry))(TextureBuffer, 0, bytes, flags);
        }

        if (_mapped is null)
        {
            ((delegate* unmanaged<uint, nint, void*, uint, void>)Entry(BufferDataEntry))(TextureBuffer, bytes, null, DynamicDraw);
        }

        ((delegate* unmanaged<uint, uint, void>)Entry(BindBufferEntry))(TextureBuffer, 0);
        ((delegate* unmanaged<int, uint*, void>)Entry(GenTexturesEntry))(1, &name);
        _texture = name;
        ((delegate* unmanaged<uint, uint, void>)Entry(BindTextureEntry))(TextureBuffer, _texture);
        ((delegate* unmanaged<uint, uint, uint, void>)Entry(TexBufferEntry))(TextureBuffer, Rgba32F, _buffer);
        ((delegate* unmanaged<uint, uint, void>)Entry(BindTextureEntry))(TextureBuffer, 0);
        _base = 0;
        Generation++;
    }

    // A GL that shades vertices on the CPU as it carries a draw out.
    private bool Software()
    {
        if (_software is null)
        {
            const uint renderer = 0x1F01;
            var name = Entry(GetStringEntry) == 0 ? null : Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<uint, byte*>)Entry(GetStringEntry))(renderer));
            _software = name is not null && (name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal));
        }

        return _software.Value;
    }

    private void Free()
    {
        if (_texture != 0)
        {
            var texture = _texture;
            ((delegate* unmanaged<int, uint*, void>)Entry(DeleteTexturesEntry))(1, &texture);
            _texture = 0;
        }

        if (_buffer != 0)
        {
            // Deleting a mapped buffer unmaps it.
            var buffer = _buffer;
            ((delegate* unmanaged<int, uint*, void>)Entry(DeleteBuffersEntry))(1, &buffer);
            _buffer = 0;
            _mapped = null;
        }
    }
}

using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// A vertex buffer the game thread writes straight into: its storage is made once and stays mapped, so
/// rewriting it costs a copy and sends the driver nothing, where an upload goes through the driver's
/// queue (<see cref="DriverThread"/>) byte for byte. The writer must leave alone what a frame still being
/// drawn reads: the host finishes each frame before the next one draws (<see cref="FramePresenter"/>).
/// </summary>
sealed unsafe class MappedBuffer : IDisposable
{
    const uint ArrayBuffer = 0x8892, MapWrite = 0x0002, MapPersistent = 0x0040, MapCoherent = 0x0080;

    static readonly delegate* unmanaged<uint, nint, void*, uint, void> bufferStorage =
        (delegate* unmanaged<uint, nint, void*, uint, void>)GlLibrary.Export("glBufferStorage");
    static readonly delegate* unmanaged<uint, nint, nint, uint, void*> mapBufferRange =
        (delegate* unmanaged<uint, nint, nint, uint, void*>)GlLibrary.Export("glMapBufferRange");
    static readonly delegate* unmanaged<int, uint*, void> genBuffers = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glGenBuffers");
    static readonly delegate* unmanaged<int, uint*, void> deleteBuffers = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glDeleteBuffers");
    static readonly delegate* unmanaged<uint, uint, void> bindBuffer = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindBuffer");
    static readonly delegate* unmanaged<uint, nint, void*, uint, void> bufferData =
        (delegate* unmanaged<uint, nint, void*, uint, void>)GlLibrary.Export("glBufferData");

    MappedBuffer(uint id, byte* pointer, int bytes)
    {
        Id = id;
        Pointer = pointer;
        Bytes = bytes;
    }

    public uint Id { get; private set; }
    public byte* Pointer { get; private set; }
    public int Bytes { get; }

    /// <summary>A mapped buffer of that size holding <paramref name="initial"/> (or zeros), or null where GL has none (before 4.4).</summary>
    public static MappedBuffer? Create(int bytes, void* initial = null)
    {
        if (mapBufferRange == null) return null;
        const uint flags = MapWrite | MapPersistent | MapCoherent;
        uint id = NewStorage(bytes, initial, flags);
        if (id == 0) return null;
        var pointer = (byte*)mapBufferRange(ArrayBuffer, 0, bytes, flags);
        bindBuffer(ArrayBuffer, 0);
        if (pointer == null)
        {
            Delete(id);
            return null;
        }
        if (initial == null) new Span<byte>(pointer, bytes).Clear();
        return new MappedBuffer(id, pointer, bytes);
    }

    /// <summary>
    /// A buffer holding <paramref name="bytes"/> of <paramref name="data"/>, never mapped (a staging copy the GL
    /// reads from), or 0 where GL has no such storage; the caller deletes it (<see cref="Delete"/>).
    /// </summary>
    public static uint CreateUnmapped(int bytes, void* data)
    {
        uint id = NewStorage(bytes, data, 0);
        if (id != 0) bindBuffer(ArrayBuffer, 0);
        return id;
    }

    // a new buffer with its storage, left bound as the array buffer; 0 where GL has no such storage (before 4.4)
    static uint NewStorage(int bytes, void* data, uint flags)
    {
        if (bufferStorage == null || genBuffers == null || deleteBuffers == null || bytes <= 0) return 0;
        uint id;
        genBuffers(1, &id);
        if (id == 0) return 0;
        bindBuffer(ArrayBuffer, id);
        bufferStorage(ArrayBuffer, bytes, data, flags);
        return id;
    }

    /// <summary>Deletes a buffer; GL keeps its storage until the commands queued on it are done.</summary>
    public static void Delete(uint id)
    {
        if (id != 0 && deleteBuffers != null && Raylib.IsWindowReady()) deleteBuffers(1, &id);
    }

    /// <summary>Lets a plain buffer's storage go, keeping its name for whoever deletes it.</summary>
    public static void DropStorage(uint buffer)
    {
        const uint DynamicDraw = 0x88E8;
        if (bufferData == null || bindBuffer == null || buffer == 0) return;
        bindBuffer(ArrayBuffer, buffer);
        bufferData(ArrayBuffer, 0, null, DynamicDraw);
        bindBuffer(ArrayBuffer, 0);
    }

    public void Dispose()
    {
        if (Id == 0) return;
        // deleting a buffer unmaps it
        Delete(Id);
        Id = 0;
        Pointer = null;
    }
}

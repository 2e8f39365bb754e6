using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// A posed mesh's vertex arrays in <see cref="MappedBuffer"/>s, its vertex array pointed at them: a
/// refresh writes into them instead of uploading. raylib's own buffers keep their names for its unload
/// to delete, with their storage let go.
/// </summary>
sealed unsafe class MappedVertices : IDisposable
{
    const int Float = 0x1406, UnsignedByte = 0x1401;
    // raylib's attribute slots, which are also where its meshes keep their buffers
    const uint Position = 0, TexCoord = 1, Normal = 2, Colour = 3;

    readonly MappedBuffer positions, texCoords, normals;
    readonly MappedBuffer? colours;

    MappedVertices(MappedBuffer positions, MappedBuffer texCoords, MappedBuffer normals, MappedBuffer? colours)
    {
        this.positions = positions;
        this.texCoords = texCoords;
        this.normals = normals;
        this.colours = colours;
    }

    /// <summary>Buffers for an uploaded mesh's arrays, or null where GL cannot map them (the mesh keeps its own).</summary>
    public static MappedVertices? TryCreate(in RMesh rm)
    {
        if (rm.VaoId == 0 || rm.Vertices == null || rm.TexCoords == null || rm.Normals == null) return null;
        int n = rm.VertexCount;
        var p = MappedBuffer.Create(n * 12, rm.Vertices);
        var t = p is null ? null : MappedBuffer.Create(n * 8, rm.TexCoords);
        var nm = t is null ? null : MappedBuffer.Create(n * 12, rm.Normals);
        var c = nm is null || rm.Colors == null ? null : MappedBuffer.Create(n * 4, rm.Colors);
        if (nm is null || (rm.Colors != null && c is null))
        {
            p?.Dispose(); t?.Dispose(); nm?.Dispose(); c?.Dispose();
            return null;
        }
        Rlgl.EnableVertexArray(rm.VaoId);
        Point(Position, p!, 3, Float, false);
        Point(TexCoord, t!, 2, Float, false);
        Point(Normal, nm, 3, Float, false);
        if (c is not null) Point(Colour, c, 4, UnsignedByte, true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        MappedBuffer.DropStorage(rm.VboId[Position]);
        MappedBuffer.DropStorage(rm.VboId[TexCoord]);
        MappedBuffer.DropStorage(rm.VboId[Normal]);
        if (c is not null) MappedBuffer.DropStorage(rm.VboId[Colour]);
        return new MappedVertices(p!, t!, nm, c);
    }

    static void Point(uint slot, MappedBuffer buffer, int components, int type, bool normalised)
    {
        Rlgl.EnableVertexBuffer(buffer.Id);
        Rlgl.SetVertexAttribute(slot, components, type, normalised, 0, 0);
    }

    public bool HasColours => colours is not null;

    /// <summary>
    /// The mesh with its arrays pointing into the mapped buffers, for writing the vertices in place
    /// (raylib's own copies of the arrays are no longer needed once this exists).
    /// </summary>
    public RMesh View(in RMesh rm)
    {
        var view = rm;
        view.Vertices = (float*)positions.Pointer;
        view.TexCoords = (float*)texCoords.Pointer;
        view.Normals = (float*)normals.Pointer;
        view.Colors = colours is null ? null : colours.Pointer;
        return view;
    }

    public void Dispose()
    {
        positions.Dispose();
        texCoords.Dispose();
        normals.Dispose();
        colours?.Dispose();
    }
}

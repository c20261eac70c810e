// Static level geometry merged into a few meshes, so draw calls do not grow with the number of wall
// pieces. Pieces are grouped by material, layer and a square cell of the floor plan (cells keep
// frustum culling useful); a group is rebuilt only when one of its pieces appears, disappears,
// moves or changes material. Rebuilding allocates; a steady frame does not.
using System.Numerics;
using Cellbreak.Platform.Rendering;
using Raylib_cs;
using GameMesh = Cellbreak.Platform.Rendering.Mesh;
using Material = Cellbreak.Platform.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Cellbreak.Desktop.Rendering;

public sealed class StaticBatches : IDisposable
{
    /// <summary>The side of a floor-plan cell whose pieces share meshes, in metres.</summary>
    public const float CellSizeMetres = 16f;

    /// <summary>Box faces repeat their texture once every this many metres, along the face.</summary>
    public const float TextureTileMetres = 2f;

    /// <summary>
    /// Holds the same members as memberList: the dictionary finds one by its renderer, the list is
    /// for walking by index. Add to and remove from both together.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Member> members = new();
    private readonly List<Member> memberList = new();
    private readonly Dictionary<ChunkKey, Chunk> chunks = new();
    private readonly List<Chunk> chunkList = new();
    private readonly MeshLibrary library;

    public StaticBatches(MeshLibrary library) => this.library = library;

    /// <summary>The merged groups, for drawing.</summary>
    public IReadOnlyList<Chunk> Chunks => chunkList;

    /// <summary>Pieces currently merged.</summary>
    public int PieceCount => memberList.Count;

    /// <summary>The merged meshes of every group, as of the last <see cref="Sync"/>.</summary>
    public int MeshCount { get; private set; }

    /// <summary>Brings the groups in line with this frame's live static renderers.</summary>
    public void Sync(List<MeshRenderer> liveStatics, long frame)
    {
        for (int i = 0; i < liveStatics.Count; i++)
        {
            var renderer = liveStatics[i];
            if (!members.TryGetValue(renderer, out var member))
            {
                member = new Member(renderer);
                members.Add(renderer, member);
                memberList.Add(member);
                Place(member);
            }
            else if (member.Version != renderer.Transform.Version || member.Material != renderer.Material
                     || member.Layer != renderer.GameObject.Layer || member.Shape != renderer.Shape
                     || member.SourceMesh != renderer.Mesh || (renderer.Mesh is { } mesh && mesh.Version != member.SourceMeshVersion))
            {
                member.Chunk?.Remove(member);
                Place(member);
            }
            member.SeenFrame = frame;
        }
        bool removed = false;
        for (int i = 0; i < memberList.Count; i++)
        {
            var member = memberList[i];
            if (member.SeenFrame == frame)
                continue;
            member.Chunk?.Remove(member);
            members.Remove(member.Renderer);
            member.SeenFrame = -1;
            removed = true;
        }
        if (removed)
            memberList.RemoveAll(static m => m.SeenFrame < 0);
        int meshes = 0;
        for (int i = 0; i < chunkList.Count; i++)
        {
            if (chunkList[i].Dirty)
                chunkList[i].Rebuild();
            meshes += chunkList[i].MeshCount;
        }
        MeshCount = meshes;
    }

    /// <summary>Forgets every piece and frees every mesh: for a new scene.</summary>
    public void Clear()
    {
        foreach (var chunk in chunkList)
            chunk.Dispose();
        chunkList.Clear();
        chunks.Clear();
        members.Clear();
        memberList.Clear();
        MeshCount = 0;
    }

    public void Dispose() => Clear();

    private void Place(Member member)
    {
        var renderer = member.Renderer;
        // The snapshot is taken before the slot is checked, so a piece that cannot be drawn is
        // tried again only when one of these values changes, not every frame.
        member.Version = renderer.Transform.Version;
        member.Material = renderer.Material;
        member.Layer = renderer.GameObject.Layer;
        member.Shape = renderer.Shape;
        member.SourceMesh = renderer.Mesh;
        member.SourceMeshVersion = renderer.Mesh?.Version ?? 0;
        Matrix4x4 world = renderer.Transform.LocalToWorld;
        if (renderer.Mesh is { } mesh)
        {
            member.Slot = library.Custom(mesh);
            member.LocalToWorld = world;
        }
        else
        {
            member.Slot = library.Primitive(renderer.Shape, world, out var adjust);
            // With row vectors the left matrix applies first: the primitive's adjustment, then the
            // renderer's own transform.
            member.LocalToWorld = adjust * world;
        }
        if (member.Slot is null)
        {
            member.Chunk = null;
            return; // a mesh that cannot be drawn was logged by the library
        }
        Vector3 position = member.LocalToWorld.Translation;
        // The piece's origin alone picks the cell, so a long wall may reach beyond it; height is
        // ignored. Floor keeps cells equal across zero: x = 20 gives 1 and x = -3 gives -1, where
        // a plain cast would give 0 and join both sides of the origin.
        var key = new ChunkKey(member.Material, member.Layer,
            (int)MathF.Floor(position.X / CellSizeMetres), (int)MathF.Floor(position.Z / CellSizeMetres));
        if (!chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk(member.Material, member.Layer);
            chunks.Add(key, chunk);
            chunkList.Add(chunk);
        }
        chunk.Add(member);
    }

    private readonly record struct ChunkKey(Material Material, int Layer, int CellX, int CellZ);

    public sealed class Member(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        public Chunk? Chunk { get; set; }
        public int Version { get; set; }
        public Material? Material { get; set; }
        public int Layer { get; set; }
        public PrimitiveShape Shape { get; set; }
        public GameMesh? SourceMesh { get; set; }
        public int SourceMeshVersion { get; set; }
        public MeshSlot? Slot { get; set; }
        public Matrix4x4 LocalToWorld { get; set; }
        public long SeenFrame { get; set; }
    }

    /// <summary>One group's meshes and the sphere around each of them.</summary>
    public sealed class Chunk(Material material, int layer) : IDisposable
    {
        private readonly List<Member> pieces = new();
        private readonly List<Mesh> meshes = new();
        private readonly List<Vector4> bounds = new();

        public Material Material { get; } = material;

        public int Layer { get; } = layer;

        /// <summary>
        /// Set by Add and Remove, cleared by Rebuild; until then the meshes still show the old set
        /// of pieces.
        /// </summary>
        public bool Dirty { get; private set; }

        public int MeshCount => meshes.Count;

        public Mesh GetMesh(int index) => meshes[index];

        /// <summary>The bounding sphere of mesh <paramref name="index"/>: centre in XYZ, radius in W.</summary>
        public Vector4 GetBounds(int index) => bounds[index];

        internal void Add(Member member)
        {
            pieces.Add(member);
            member.Chunk = this;
            Dirty = true;
        }

        internal void Remove(Member member)
        {
            pieces.Remove(member);
            member.Chunk = null;
            Dirty = true;
        }

        internal void Rebuild()
        {
            // Frees the old meshes and bounds but leaves pieces alone, which the loop below merges
            // again.
            Dispose();
            Dirty = false;
            int start = 0;
            while (start < pieces.Count)
            {
                int vertices = 0, indices = 0, end = start;
                while (end < pieces.Count)
                {
                    var template = pieces[end].Slot!.Data;
                    // A mesh is closed before the piece that would pass the limit, so pieces are
                    // never split. With a limit of 100, pieces of 40, 40 and 40 vertices would
                    // give one mesh of 80 and one of 40.
                    if (vertices + template.VertexCount > MeshData.MaxVertices)
                        break;
                    vertices += template.VertexCount;
                    indices += template.Indices.Length;
                    end++;
                }
                Merge(start, end, vertices, indices);
                start = end;
            }
        }

        private void Merge(int start, int end, int vertexCount, int indexCount)
        {
            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uvs = new Vector2[vertexCount];
            var indices = new ushort[indexCount];
            int v = 0, ix = 0;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int p = start; p < end; p++)
            {
                var piece = pieces[p];
                var template = piece.Slot!.Data;
                Matrix4x4 world = piece.LocalToWorld;
                Matrix4x4.Invert(world, out var inverse);
                // The inverse transpose keeps normals square to their faces under uneven scale.
                // Scaling x by 2 turns normal (1, 1, 0) into the direction (0.5, 1, 0), still at
                // right angles to the stretched surface (2, -1, 0).
                Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
                // Template indices count from zero, so each is shifted by the vertices already
                // written.
                int first = v;
                for (int t = 0; t < template.VertexCount; t++, v++)
                {
                    Vector3 position = Vector3.Transform(template.Positions[t], world);
                    Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(template.Normals[t], normalMatrix));
                    positions[v] = position;
                    normals[v] = normal;
                    // Shape is set even when a renderer has its own mesh, so SourceMesh must be
                    // null as well before box mapping applies.
                    uvs[v] = piece.Shape == PrimitiveShape.Box && piece.SourceMesh is null ? WorldUv(position, normal) : template.Uvs[t];
                    min = Vector3.Min(min, position);
                    max = Vector3.Max(max, position);
                }
                // A mirroring scale (one negative axis) turns the winding over; turn it back.
                bool mirrored = world.GetDeterminant() < 0f;
                for (int t = 0; t < template.Indices.Length; t += 3, ix += 3)
                {
                    indices[ix] = (ushort)(first + template.Indices[t]);
                    // With first = 24, triangle 0, 1, 2 becomes 24, 25, 26, or 24, 26, 25 when
                    // mirrored.
                    indices[ix + 1] = (ushort)(first + template.Indices[mirrored ? t + 2 : t + 1]);
                    indices[ix + 2] = (ushort)(first + template.Indices[mirrored ? t + 1 : t + 2]);
                }
            }
            meshes.Add(new MeshData(positions, normals, uvs, indices).Upload());
            Vector3 centre = (min + max) * 0.5f;
            // The sphere reaches the corners of the bounding box: from (0, 0, 0) to (4, 2, 4) the
            // centre is (2, 1, 2) and the radius 3. Entries share their index with meshes.
            bounds.Add(new Vector4(centre, Vector3.Distance(centre, max)));
        }

        /// <summary>Texture coordinates from the world position on the face's plane, so neighbouring pieces line up.</summary>
        private static Vector2 WorldUv(Vector3 p, Vector3 n)
        {
            Vector3 a = Vector3.Abs(n);
            // The normal's longest axis picks the plane, with ties going to Y first, then X. The
            // sign keeps opposite walls from showing the picture mirrored, and -Y keeps it
            // upright. At (3, 1, 5) a floor gets (1.5, 2.5) and a wall facing +X gets (2.5, -0.5).
            Vector2 uv = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z)
                : a.X >= a.Z ? new Vector2(p.Z * MathF.Sign(n.X), -p.Y)
                : new Vector2(-p.X * MathF.Sign(n.Z), -p.Y);
            return uv / TextureTileMetres;
        }

        public void Dispose()
        {
            foreach (var mesh in meshes)
                Raylib.UnloadMesh(mesh);
            meshes.Clear();
            bounds.Clear();
        }
    }
}

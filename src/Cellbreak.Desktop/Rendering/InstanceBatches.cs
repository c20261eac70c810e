// Copies of one mesh that look the same, gathered over a frame and drawn in one instanced call:
// the figures' limbs and props would otherwise cost a draw call each. Copies are grouped by what
// their materials say (colour, texture, shader, offsets), not by material object, since every
// figure brings materials of its own. Buckets and the matrix buffer are kept from frame to frame.
using System.Numerics;
using System.Runtime.InteropServices;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;
using Material = Cellbreak.Platform.Rendering.Material;

namespace Cellbreak.Desktop.Rendering;

public sealed unsafe class InstanceBatches : IDisposable
{
    /// <summary>Buckets kept before they are all dropped (materials come and go with scenes).</summary>
    public const int MaxBuckets = 512;

    private readonly Dictionary<(MeshSlot mesh, Look look), Bucket> buckets = new();
    private readonly List<Bucket> order = new();
    private readonly Stack<Bucket> spare = new();
    private Matrix4x4* buffer;
    private int capacity;

    public IReadOnlyList<Bucket> Buckets => order;

    /// <summary>
    /// Empties every bucket for a new frame. A bucket no copy went into last frame is taken out and kept
    /// for the next new look: a texture offset that scrolls (water) gives its material a new look every
    /// frame, which must not cost a bucket a frame.
    /// </summary>
    public void Clear()
    {
        if (buckets.Count > MaxBuckets)
        {
            buckets.Clear();
            order.Clear();
        }
        int kept = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var bucket = order[i];
            if (bucket.Worlds.Count == 0)
            {
                buckets.Remove(bucket.Key);
                spare.Push(bucket);
                continue;
            }
            bucket.Worlds.Clear();
            order[kept++] = bucket;
        }
        order.RemoveRange(kept, order.Count - kept);
    }

    public void Add(MeshSlot mesh, Material material, in Matrix4x4 world)
    {
        var key = (mesh, Look.Of(material));
        if (!buckets.TryGetValue(key, out var bucket))
        {
            bucket = spare.TryPop(out var reused) ? reused : new Bucket();
            bucket.Reset(key, mesh, material);
            buckets.Add(key, bucket);
            order.Add(bucket);
        }
        if (bucket.Worlds.Count == 0)
            bucket.Material = material;
        bucket.Worlds.Add(world);
    }

    /// <summary>Drops every bucket: the meshes and materials they name belong to a scene that ended.</summary>
    public void Forget()
    {
        buckets.Clear();
        order.Clear();
        spare.Clear();
    }

    /// <summary>The bucket's model matrices in raylib's layout, in memory raylib can read.</summary>
    public Matrix4x4* Fill(Bucket bucket)
    {
        int count = bucket.Worlds.Count;
        if (count > capacity)
        {
            NativeMemory.Free(buffer);
            capacity = Math.Max(count, capacity * 2);
            buffer = (Matrix4x4*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Matrix4x4));
        }
        var worlds = CollectionsMarshal.AsSpan(bucket.Worlds);
        for (int i = 0; i < worlds.Length; i++)
            buffer[i] = Matrix4x4.Transpose(worlds[i]);
        return buffer;
    }

    public void Dispose()
    {
        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
    }

    public sealed class Bucket
    {
        public MeshSlot Mesh { get; private set; } = null!;

        /// <summary>The material of the first copy added this frame; the others look the same.</summary>
        public Material Material { get; set; } = null!;

        public List<Matrix4x4> Worlds { get; } = new();

        internal (MeshSlot, Look) Key { get; private set; }

        internal void Reset((MeshSlot, Look) key, MeshSlot mesh, Material material)
        {
            Key = key;
            Mesh = mesh;
            Material = material;
            Worlds.Clear();
        }
    }

    /// <summary>What a material makes a surface look like, as the lit shader reads it.</summary>
    internal readonly record struct Look(Color Color, string? Texture, Texture2D? Image, string? Shader, bool Emissive, Vector2 Offset, Vector2 Scale)
    {
        public static Look Of(Material m) => new(m.Color, m.Texture, m.TextureImage, m.Shader, m.Emissive,
            SceneRenderer.WrapOffset(m.GetTextureOffset(Material.MainTexture)), m.GetTextureScale(Material.MainTexture));
    }
}

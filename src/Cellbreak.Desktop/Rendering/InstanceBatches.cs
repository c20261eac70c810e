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
    private Matrix4x4* buffer;
    private int capacity;

    public IReadOnlyList<Bucket> Buckets => order;

    /// <summary>Empties every bucket for a new frame.</summary>
    public void Clear()
    {
        if (buckets.Count > MaxBuckets)
        {
            buckets.Clear();
            order.Clear();
        }
        for (int i = 0; i < order.Count; i++)
            order[i].Worlds.Clear();
    }

    public void Add(MeshSlot mesh, Material material, in Matrix4x4 world)
    {
        var key = (mesh, Look.Of(material));
        if (!buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket(mesh, material);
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

    public sealed class Bucket(MeshSlot mesh, Material first)
    {
        public MeshSlot Mesh { get; } = mesh;

        /// <summary>The material of the first copy added this frame; the others look the same.</summary>
        public Material Material { get; set; } = first;

        public List<Matrix4x4> Worlds { get; } = new();
    }

    /// <summary>What a material makes a surface look like, as the lit shader reads it.</summary>
    private readonly record struct Look(Color Color, string? Texture, Texture2D? Image, string? Shader, bool Emissive, Vector2 Offset, Vector2 Scale)
    {
        public static Look Of(Material m) => new(m.Color, m.Texture, m.TextureImage, m.Shader, m.Emissive,
            SceneRenderer.WrapOffset(m.GetTextureOffset(Material.MainTexture)), m.GetTextureScale(Material.MainTexture));
    }
}

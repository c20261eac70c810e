// Copies of one primitive in one material, gathered over a frame and drawn in one instanced call:
// the figures' limbs and props would otherwise cost a draw call each, and the software renderer
// pays dearly per call. Buckets and the matrix buffer are kept from frame to frame.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Material = Cellbreak.Platform.Rendering.Material;

namespace Cellbreak.Desktop.Rendering;

public sealed unsafe class InstanceBatches : IDisposable
{
    /// <summary>Buckets kept before they are all dropped (materials come and go with scenes).</summary>
    public const int MaxBuckets = 512;

    private readonly Dictionary<(int shape, Material material), Bucket> buckets = new();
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

    public void Add(int shape, Material material, in Matrix4x4 world)
    {
        if (!buckets.TryGetValue((shape, material), out var bucket))
        {
            bucket = new Bucket(shape, material);
            buckets.Add((shape, material), bucket);
            order.Add(bucket);
        }
        bucket.Worlds.Add(world);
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

    public sealed class Bucket(int shape, Material material)
    {
        public int Shape { get; } = shape;
        public Material Material { get; } = material;
        public List<Matrix4x4> Worlds { get; } = new();
    }
}

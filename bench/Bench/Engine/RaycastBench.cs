/*
 * Setup scatters the colliders, prepares the rays and checks that both search methods give the
 * same answers before anything is timed. The two benchmarks then send the same rays with the same
 * range and layers through the tree or the brute-force loop, and return the number of hits.
 * Nothing moves after Setup, so neither figure includes updating the tree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KoEngine;

namespace Bench.Engine;

/// <summary>1,000 ray casts (one frame's worth) against 500 boxes and capsules spread over a 100 x 100 room,
/// through the bounding-volume tree, beside a loop testing every collider with the same shape tests.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private const int Colliders = 500;
    private const int Casts = 1000;

    private EngineHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly Vector3[] _origins = new Vector3[Casts];
    private readonly Vector3[] _directions = new Vector3[Casts];

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        // The fixed seed repeats the same room and rays in each run. Values are drawn in sequence,
        // so an added or removed draw changes everything after it.
        var random = new SeededRandom(11);
        for (int i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("c" + i);
            o.Transform.Position = new Vector3(random.Range(-50f, 50f), random.Range(0f, 4f), random.Range(-50f, 50f));
            o.Transform.Rotation = Mathf.Euler(0f, random.Range(0f, 360f), 0f);
            // Every fourth object is a capsule, which makes 125 capsules and 375 boxes.
            if (i % 4 == 0)
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = random.Range(0.3f, 1f);
                c.Height = random.Range(1f, 3f);
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f));
            }
        }
        for (int i = 0; i < Casts; i++)
        {
            _origins[i] = new Vector3(random.Range(-50f, 50f), random.Range(0f, 4f), random.Range(-50f, 50f));
            Vector3 d = random.OnUnitSphere;
            // Flattens the direction so that rays run mostly along the room, which is only 4 units
            // high at the collider centres, then restores unit length: (0.6, 0.8, 0) becomes about
            // (0.97, 0.26, 0).
            _directions[i] = Vector3.Normalize(new Vector3(d.X, d.Y * 0.2f, d.Z));
        }
        _world = PhysicsWorld.Current;
        // Comes after the last collider is placed and sized, so that the casts below work on the
        // finished room.
        _world.Sync();
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            bool a = _world.Raycast(_origins[i], _directions[i], 50f, Physics.DefaultRaycastLayers, false, out RaycastHit fast);
            bool b = _world.RaycastBruteForce(_origins[i], _directions[i], 50f, Physics.DefaultRaycastLayers, false, out RaycastHit slow);
            // Two misses agree; two hits agree if they name the same collider at distances within
            // 0.0001. Anything else stops the run, so a fast but wrong tree is not measured.
            if (a != b || (a && (fast.Collider != slow.Collider || MathF.Abs(fast.Distance - slow.Distance) > 1e-4f)))
                throw new InvalidOperationException($"cast {i}: tree and brute force differ");
            if (a) hits++;
        }
        Console.WriteLine($"// {hits} of {Casts} casts hit; the tree and the brute-force loop agree on all");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int BruteForce()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (_world.RaycastBruteForce(_origins[i], _directions[i], 50f, Physics.DefaultRaycastLayers, false, out _)) hits++;
        // Returning the count keeps the casts from being optimised away, and it should equal the
        // one from Tree.
        return hits;
    }

    [Benchmark]
    public int Tree()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (_world.Raycast(_origins[i], _directions[i], 50f, Physics.DefaultRaycastLayers, false, out _)) hits++;
        return hits;
    }
}

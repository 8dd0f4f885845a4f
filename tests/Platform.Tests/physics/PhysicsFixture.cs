using System.Numerics;

namespace Spellhands.Platform.Tests;

/// <summary>Builders for small physics scenes and a component that writes down every contact it receives.</summary>
internal static class PhysicsFixture
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>Runs whole frames until the given number of physics steps more have run.</summary>
    public static void Steps(this GameHost host, int physicsSteps)
    {
        long target = host.Clock.PhysicsStepCount + physicsSteps;
        host.StepUntil(() => host.Clock.PhysicsStepCount >= target, physicsSteps * 2 + 2, "physics steps");
    }

    public static GameObject Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: Layers.Ground);

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        return rb;
    }
}

internal sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEntered(Collider other) => Calls.Add("enter:" + other.Name);
    protected internal override void OnTriggerStaying(Collider other) => Calls.Add("stay:" + other.Name);
    protected internal override void OnTriggerExited(Collider other) => Calls.Add("exit:" + other.Name);

    protected internal override void OnCollisionEntered(Collision collision)
    {
        Calls.Add("hit:" + collision.collider.Name);
        Collisions.Add(collision);
    }

    /// <summary>The calls with runs of identical stays folded into one, so sequences read as enter, stay, exit.</summary>
    public List<string> Folded()
    {
        var result = new List<string>();
        foreach (var c in Calls)
            if (result.Count == 0 || result[^1] != c || !c.StartsWith("stay:")) result.Add(c);
        return result;
    }
}

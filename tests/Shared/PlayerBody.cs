using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Testing;

/// <summary>The player's body as a level has it, for scenes built in code by the tests and the benchmarks.</summary>
internal static class PlayerBody
{
    /// <summary>A kinematic capsule on the player's layer with the main camera at eye height; no game components.</summary>
    public static GameObject Make(out Camera camera)
    {
        var player = new GameObject("Player") { Tag = GameConstants.TagPlayer, Layer = Layers.Player };
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var eye = new GameObject("Camera", player.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        camera = eye.AddComponent<Camera>();
        return player;
    }
}

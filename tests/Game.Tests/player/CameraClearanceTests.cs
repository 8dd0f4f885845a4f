/*
 * Checks that bodies close to the camera fade out and come back once they are moved away. One
 * scene holds five bodies that differ in distance, size and parent, and a single frame is enough
 * for each fade to be set. A fade of 1 means whole and 0 means hidden.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class CameraClearanceTests
{
    [Fact]
    public void What_comes_near_the_camera_fades_and_is_hidden_close_up_while_the_hands_and_the_scenery_stay()
    {
        MeshRenderer hands = null!, touching = null!, near = null!, far = null!, wall = null!;
        using var host = GameHosts.WithCore(core =>
        {
            var camera = new GameObject("Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<CameraClearance>();
            // The hands are nearer than the body that gets hidden, but they are parented to the
            // camera and must stay whole.
            hands = Body("Hands", new Vector3(0, -0.2f, 0.3f), 0.1f, camera.Transform);
            touching = Body("Touching", new Vector3(0, 0, 0.35f), 0.3f);
            near = Body("Near", new Vector3(0, 0, 0.85f), 0.3f);
            far = Body("Far", new Vector3(0, 0, 5f), 0.5f);
            // The wall's centre is only 1 unit away, about as near as the fading body, but at
            // scale 10 it counts as scenery and must not fade.
            wall = Body("Wall", new Vector3(0, 0, 1f), 10f);
        });
        host.Step(1);

        Assert.Equal(1f, hands.fade);
        Assert.Equal(0f, touching.fade);
        Assert.InRange(near.fade, 0.2f, 0.95f);
        Assert.True(near.MainColor(0).A < 1f, "a fading body is drawn see-through");
        Assert.Equal(1f, far.fade);
        Assert.Equal(1f, wall.fade);

        // Moved away again, it is whole.
        near.Transform.Position = new Vector3(0, 0, 4f);
        host.Step(1);
        Assert.Equal(1f, near.fade);
        Assert.Equal(1f, near.MainColor(0).A);
    }

    /// <summary>
    /// The position is set in world space even with a parent, so the numbers above can be compared
    /// directly.
    /// </summary>
    private static MeshRenderer Body(string name, Vector3 position, float size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = Vector3.One * size;
        return go.AddComponent<MeshRenderer>();
    }
}

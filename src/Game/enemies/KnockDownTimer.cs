using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// For showing fights without a finger: wakes the enemies it is given, then at a set time hurls a heavy
/// ball at each of its targets, so they are knocked down by the same rule as any fast body.
/// </summary>
public sealed class KnockDownTimer : Component
{
    public StrikingEnemy[] wake = Array.Empty<StrikingEnemy>();
    public StrikingEnemy[] targets = Array.Empty<StrikingEnemy>();
    /// <summary>Seconds of game time before the enemies wake.</summary>
    public float wakeTime = 0.3f;
    /// <summary>Seconds of game time before the balls fly.</summary>
    public float knockTime = 1.5f;
    public float ballSpeed = 14f;
    public float ballMass = 8f;
    public Color ballColor = new(0.25f, 0.25f, 0.3f);

    private bool woken, thrown;

    protected override void OnFrame()
    {
        if (!woken && Time.GameTime >= wakeTime)
        {
            woken = true;
            foreach (var enemy in wake)
            {
                if (enemy == null) continue;
                enemy.Launch();
                enemy.TryStartRunNAttack();
            }
        }
        if (thrown || Time.GameTime < knockTime) return;
        thrown = true;
        foreach (var enemy in targets) if (enemy != null) Throw(enemy);
    }

    // From the enemy's left, at chest height.
    private void Throw(StrikingEnemy enemy)
    {
        var chest = enemy.Transform.Position + Vector3.UnitY * 1.3f;
        var from = chest - enemy.Transform.Right * 1.2f;
        var ball = new GameObject("Ball") { Layer = Layers.Prop };
        ball.Transform.Position = from;
        ball.Transform.LocalScale = new Vector3(0.4f);
        ball.AddComponent<MeshRenderer>().shape = PrimitiveShape.Sphere;
        ball.GetComponent<MeshRenderer>()!.color = ballColor;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = ballMass;
        body.Velocity = Vector3.Normalize(chest - from) * ballSpeed;
    }
}

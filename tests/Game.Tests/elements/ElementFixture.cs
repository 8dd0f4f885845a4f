/*
 * Adds the explosion and confetti pools to a FightFixture and gives the element tests two shared
 * readings, shown copies and physics steps. The pools are set up before the caller's own callback
 * runs, so that callback can count on them.
 */
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>The fight of <see cref="FightFixture"/> with the shipped explosion and confetti pools.</summary>
public static class ElementFixture
{
    public static FightFixture Create(int enemies = 1, Action<FightFixture>? extra = null) => new(enemies, extra: f =>
    {
        var pooler = new GameObject("Pools").AddComponent<ObjectPooler>();
        pooler.pools.Add(f.Host.Content.LoadAsset<Pool>("pools/effects/Explosion"));
        pooler.pools.Add(f.Host.Content.LoadAsset<Pool>("pools/effects/Confetti"));
        extra?.Invoke(f);
    });

    /// <summary>Shown copies of a pooled template.</summary>
    public static int Shown(string name)
    {
        // Counts through AudioSource, so a template is found only if it carries one on the object
        // that bears its name.
        int n = 0;
        foreach (var s in GameObject.FindObjectsOfType<AudioSource>())
            if (s.GameObject.Name == name && s.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    public static long Steps(FightFixture f) => f.Host.Clock.PhysicsStepCount;
}

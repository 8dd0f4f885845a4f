using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Coins that fly across the screen, one after another, from the pool "CoinUI".</summary>
public sealed class CoinAnimator : Singleton<CoinAnimator>
{
    public int defaultCoinsCount = 15;

    public void SpawnMovingCoins(RectTransform from, RectTransform to, float duration) =>
        SpawnMovingCoins(from, to, defaultCoinsCount, duration);

    public void SpawnMovingCoins(RectTransform from, RectTransform to, int coinsCount, float duration)
    {
        if (coinsCount <= 0) return;
        StartRoutine(Fly(from, to, coinsCount, duration));
    }

    private IEnumerator<Wait> Fly(RectTransform from, RectTransform to, int count, float duration)
    {
        var pooler = ObjectPooler.Instance;
        if (pooler == null) yield break;
        // Integer halving, as tuned: 15 coins over a second fly 1/7 s each.
        float flight = duration / Math.Max(1, count / 2);
        var gap = Wait.ForSeconds(duration / count);
        for (int i = 0; i < count; i++)
        {
            var coin = pooler.SpawnObject(GameConstants.PoolCoinUI);
            if (coin == null) yield break;
            coin.Transform.SetParent(Transform, false);
            coin.Transform.LocalPosition = LocalPoint(from);
            Tween.MoveLocal(coin.Transform, LocalPoint(to), flight);
            pooler.DelayedReturnObject(coin, coin.Name, flight);
            yield return gap;
        }
    }

    /// <summary>The centre of a widget as an offset from this object's centre, in its own units.</summary>
    private Vector3 LocalPoint(RectTransform widget)
    {
        var self = GetComponent<RectTransform>();
        if (self == null || !Matrix3x2.Invert(self.LocalToScreen, out var toLocal)) return Vector3.Zero;
        var screen = Vector2.Transform(widget.Rect.Center, widget.LocalToScreen);
        var local = Vector2.Transform(screen, toLocal) - self.Rect.Center;
        return new Vector3(local, 0f);
    }
}

/*
 * Chains one short routine per curve: OnFrame starts FollowRoute whenever coroutineAllowed is set,
 * and starting clears that flag so only one run is in flight. The routine moves the object once a
 * frame until tParam reaches 1, then resets tParam, picks the next route and sets the flag again
 * for a later OnFrame. Enabling goes back to the first route, and disabling clears the flag.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Moves its object in the XY plane along a looped chain of cubic curves, one per route
/// (each route's four children are the control points).</summary>
public sealed class BezierFollower : Component
{
    public Transform[] routes = Array.Empty<Transform>();
    public int routeToGo;
    public float tParam;
    public Vector2 objectPosition;
    public float speedModifier;
    public bool coroutineAllowed;

    protected override void OnEnabled() => ResetRun();

    protected override void OnBeforeFirstFrame() => ResetRun();

    protected override void OnDisabled() => coroutineAllowed = false;

    private void ResetRun()
    {
        routeToGo = 0;
        tParam = 0f;
        speedModifier = 1f;
        coroutineAllowed = true;
    }

    protected override void OnFrame()
    {
        if (coroutineAllowed && routes.Length > 0) StartRoutine(FollowRoute.Start(this));
    }

    public static Vector2 Point(float t, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float u = 1f - t;
        // The four weights add up to 1: t = 0 gives p0, t = 1 gives p3, and t = 0.5 weighs them
        // 1/8, 3/8, 3/8, 1/8.
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    internal sealed class FollowRoute : PooledRoutine<FollowRoute>
    {
        private BezierFollower? follower;
        private Vector2 p0, p1, p2, p3;

        public static FollowRoute Start(BezierFollower follower)
        {
            var r = Rent();
            r.follower = follower;
            follower.coroutineAllowed = false;
            var route = follower.routes[follower.routeToGo];
            // Control points are read once per run, so moving a route's children affects the next
            // pass, not the current one.
            r.p0 = XY(route.GetChild(0).Position);
            r.p1 = XY(route.GetChild(1).Position);
            r.p2 = XY(route.GetChild(2).Position);
            r.p3 = XY(route.GetChild(3).Position);
            return r;
        }

        private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

        protected override Wait Next(int step)
        {
            var f = follower!;
            if (f.tParam < 1f)
            {
                f.tParam += Time.DeltaTime * f.speedModifier;
                f.objectPosition = Point(f.tParam, p0, p1, p2, p3);
                f.Transform.Position = new Vector3(f.objectPosition, 0f);
                return Wait.EndOfFrame;
            }
            f.tParam = 0f;
            // Wraps after the last route: with four routes, index 3 gives 4 > 3 and returns to 0.
            f.routeToGo = f.routeToGo + 1 > f.routes.Length - 1 ? 0 : f.routeToGo + 1;
            f.coroutineAllowed = true;
            return Wait.Done;
        }

        protected override void Clear() => follower = null;
    }
}

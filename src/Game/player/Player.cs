/*
 * Drives the route from hub events and the aiming and shooting from CustomUpdate. Game start sends
 * the player to the current stop; a passed report from that stop advances the index and starts the
 * next leg, until the index runs off the array. Each leg is played by tweens, while CustomUpdate
 * turns the camera toward a living enemy of the current stop and passes presses, holds and
 * releases to the guns holder. Nothing is aimed or fired until the game is launched and a current
 * gun exists.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The first-person player on rails: travels stop to stop, turns the camera toward the nearest
/// enemy of the current stop, and turns the pointer into tap shots and streams.
/// </summary>
public sealed class Player : MonoCached
{
    private const float BottomBarPercent = 20f;
    private const float JumpHeight = 3f;
    private const float JumpTimeFactor = 1.25f;
    private const float CameraResetTime = 0.5f;

    public GunsHolder? gunsHolder;
    public float movementSpeed = 5f;
    public bool rotateCamera = true;
    public bool cameraFollowEnemy = true;
    public Camera? camera;
    public Vector3 zeroCamLocalRotation;
    public ControlPoint[] controlPoints = Array.Empty<ControlPoint>();
    public int currentControlPointIndex;
    public float attackDelay = 0.1f;
    /// <summary>
    /// Seconds the pointer has been held above the bottom bar; above zero also marks a hold that
    /// still has to be ended.
    /// </summary>
    public float attackDelayTimer;
    /// <summary>
    /// The game time from which the next search may run, not an elapsed time; zero lets it run at
    /// once.
    /// </summary>
    public float findNearestEnemyTimer;
    public float lookAtEnemyPeriod = 0.5f;
    public Enemy? nearestEnemy;

    private Observer? subscribedHub;
    private Action? moveToNext;
    private Action<ControlPoint>? tryMoveOn;

    public Camera? Camera => camera;
    public ControlPoint[] ControlPoints => controlPoints;

    private bool RouteFinished => currentControlPointIndex >= controlPoints.Length;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Remembered so OnDisabled unsubscribes from this same hub rather than from whatever a
        // later lookup returns.
        var hub = subscribedHub = Observer.Instance;
        if (hub == null) return;
        hub.OnStartGame += moveToNext ??= MoveToNextControlPoint;
        hub.OnPointPassed += tryMoveOn ??= TryUpdateControlPointNMove;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnStartGame -= moveToNext;
        hub.OnPointPassed -= tryMoveOn;
    }

    public void TryUpdateControlPointNMove(ControlPoint passedPoint)
    {
        // Only the stop the index points at can advance the route. A stop reports again when it is
        // entered with its enemies already down, and without this check that would skip a stop.
        if (RouteFinished || !ReferenceEquals(passedPoint, controlPoints[currentControlPointIndex])) return;
        currentControlPointIndex++;
        if (!RouteFinished) MoveToNextControlPoint();
    }

    public void MoveToNextControlPoint()
    {
        if (RouteFinished) return;
        // The old target belongs to the stop being left; a zero timer makes the next camera turn
        // search the new stop's enemies immediately.
        nearestEnemy = null;
        findNearestEnemyTimer = 0f;
        if (camera != null) Tween.RotateLocal(camera.Transform, MathUtil.FromEulerDegrees(zeroCamLocalRotation), CameraResetTime);

        var target = controlPoints[currentControlPointIndex].PlayerPosition;
        var targetPosition = target.Position;
        var targetRotation = target.Rotation;
        // Ten units at speed 5 take 2 s, or 2.5 s as a jump; the turn below waits 1 s and lasts 1
        // s. A speed of zero or less gives time 0 instead of dividing by it.
        float time = movementSpeed > 0f ? Vector3.Distance(Transform.Position, targetPosition) / movementSpeed : 0f;
        // The stop being left decides how the leg is travelled, so the first leg is never a jump.
        bool jump = currentControlPointIndex > 0
            && controlPoints[currentControlPointIndex - 1].MoveTypeToNextPoint == MoveTypeToNextPoint.Jump;
        if (jump) Tween.Jump(Transform, targetPosition, JumpHeight, 1, time * JumpTimeFactor);
        else Tween.Move(Transform, targetPosition, time);

        // The turn starts halfway, so it ends with a straight move (a jump lands a little later).
        Tween.Sequence().AppendInterval(time * 0.5f).Append(Tween.Rotate(Transform, targetRotation, time * 0.5f));
    }

    public override void CustomUpdate()
    {
        var hub = Observer.Instance;
        if (hub == null || !hub.IsGameLaunched || gunsHolder == null || gunsHolder.currentGun == null) return;
        // Behind the pause panel the finger belongs to the panel; a stream held into the pause ends there.
        if (hub.IsPaused)
        {
            // The timer test also catches a hold whose release happened while paused; zeroing it
            // afterwards keeps the reset from repeating each frame once the pointer is up.
            if (attackDelayTimer > 0f || Input.PointerHeld) gunsHolder.ResetGuns();
            attackDelayTimer = 0f;
            return;
        }
        if (rotateCamera && camera != null) TurnCamera(camera.Transform);

        // Handled before the interface check below, so letting go over a widget still ends the
        // stream.
        if (Input.PointerReleased)
        {
            attackDelayTimer = 0f;
            gunsHolder.ResetGuns();
        }
        if (Input.PointerTakenByUi) return;
        // Height as a percentage of the screen: on a screen 1000 high, Y = 200 gives 20 and may
        // shoot, while 199 gives 19.9 and may not.
        bool aboveBar = Input.PointerPosition.Y / Screen.Height * 100f >= BottomBarPercent;
        // A press on a button (the pause button) is the interface's, not a shot.
        if (Input.PointerPressed && Host.Ui.PointerOverUi) aboveBar = false;
        if (Input.PointerPressed && aboveBar) gunsHolder.TryShot(attackDelay);
        if (Input.PointerHeld && aboveBar && !Host.Ui.PointerCaptured)
        {
            // A press shoots at once through TryShot; with a delay of 0.1, holding for about five
            // frames of 0.02 s starts Fire, which is then called each frame the hold lasts.
            attackDelayTimer += Time.DeltaTime;
            if (attackDelayTimer >= attackDelay) gunsHolder.Fire();
        }
    }

    private void TurnCamera(Transform cam)
    {
        // Used as the slerp fraction, so each frame closes a share of the remaining angle, about
        // 1/60 at 60 frames a second, and the turn slows as it nears the target.
        float t = Time.DeltaTime;
        if (!cameraFollowEnemy)
        {
            var aim = gunsHolder!.currentGun!.target;
            if (aim != null) cam.Rotation = Quaternion.Slerp(cam.Rotation, LookAt(cam.Position, aim.Position), t);
            return;
        }
        FindNearestEnemy();
        if (nearestEnemy == null)
        {
            cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, MathUtil.FromEulerDegrees(zeroCamLocalRotation), t);
            return;
        }
        var lookPoint = nearestEnemy.Transform.Position + Vector3.UnitY * nearestEnemy.lookAtAdditiveHeight;
        cam.Rotation = Quaternion.Slerp(cam.Rotation, LookAt(cam.Position, lookPoint), t);
        // Checked every frame, unlike the timed search, so a fallen or collected target is dropped
        // now and replaced on the next frame.
        var health = nearestEnemy.enemyHealth;
        if (health == null || !health.IsAlive || health.IsCollected)
        {
            nearestEnemy = null;
            findNearestEnemyTimer = 0f;
        }
    }

    private static Quaternion LookAt(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        // Points closer than 0.0001 units have no usable direction, and normalizing a zero vector
        // would give NaN.
        return dir.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    private void FindNearestEnemy()
    {
        if (Time.GameTime < findNearestEnemyTimer || RouteFinished) return;
        findNearestEnemyTimer = Time.GameTime + lookAtEnemyPeriod;
        var enemies = controlPoints[currentControlPointIndex].AllEnemies;
        var position = Transform.Position;
        float best = float.MaxValue;
        Enemy? nearest = null;
        foreach (var enemy in enemies)
        {
            var health = enemy.enemyHealth;
            if (health == null || !health.IsAlive || health.IsCollected) continue;
            float d = Vector3.Distance(position, enemy.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        // An empty search leaves the previous target in place; TurnCamera drops it once it is no
        // longer alive.
        if (nearest != null) nearestEnemy = nearest;
    }
}

using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The first touch of the frame as a tap phase and a unit move direction; later touches are ignored.</summary>
public sealed class InputManager : Component
{
    public bool invertVertical;

    public static TapPhase tapPhase { get; set; }
    public static Vector2 MoveVector { get; set; }
    private static readonly Vector2 _lastTapPos = Vector2.Zero;

    public static bool IsTapped() => Input.TouchCount > 0;

    protected override void OnBeforeFirstFrame() => MoveVector = Vector2.Zero;

    // The values are static: a scene that has lost its input manager must not read the last one's.
    protected override void OnDisabled()
    {
        MoveVector = Vector2.Zero;
        tapPhase = TapPhase.NONE;
    }

    protected override void OnFrame()
    {
        MoveVector = Vector2.Zero;
        tapPhase = TapPhase.NONE;
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        tapPhase = touch.Phase switch
        {
            TouchPhase.Began => TapPhase.BEGAN,
            TouchPhase.Moved => TapPhase.MOVED,
            TouchPhase.Stationary => TapPhase.STATIONARY,
            TouchPhase.Ended => TapPhase.ENDED,
            _ => TapPhase.CANCELED,
        };
        if (tapPhase != TapPhase.MOVED) return;
        var d = touch.DeltaPosition;
        if (invertVertical) d.Y = -d.Y;
        MoveVector = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
    }

    public override string ToString() =>
        string.Format("Phase: {0}, Current position - {2}, Direction - {1}", tapPhase, MoveVector, _lastTapPos);
}

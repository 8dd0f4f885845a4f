namespace Spellhands.Game;

/// <summary>The carousel's arithmetic in the bar's own units: buttons a fixed step apart on a panel
/// that slides sideways, the centre of the bar at the panel's origin.</summary>
public static class GunCarousel
{
    public const float DistanceBtwnButtons = 200f;
    public const float NearDistance = 10f, FarDistance = 150f;
    public const float NearScale = 1.2f, FarScale = 0.7f;
    public const float SnapRate = 15f;

    /// <summary>The index an arrow press leads to; stays on the bar whatever the press. No buttons: 0.</summary>
    public static int StepIndex(int index, int direction, int count) =>
        count <= 0 ? 0 : Math.Clamp(index + direction, 0, count - 1);

    /// <summary>How far button <paramref name="index"/> lies from the centre with the panel at <paramref name="panelX"/>.</summary>
    public static float DistanceToCenter(float panelX, int index) => MathF.Abs(panelX + DistanceBtwnButtons * index);

    /// <summary>Large and bright at the centre, small away from it.</summary>
    public static float ScaleFor(float distance) =>
        UsefulMethods.Remap(Math.Clamp(distance, NearDistance, FarDistance), NearDistance, FarDistance, NearScale, FarScale);

    /// <summary>The nearest button to the centre; on a tie the later one. No buttons: -1.</summary>
    public static int NearestIndex(float panelX, int count)
    {
        int nearest = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            float d = DistanceToCenter(panelX, i);
            if (d > best) continue;
            best = d;
            nearest = i;
        }
        return nearest;
    }

    /// <summary>The panel position that centres button <paramref name="index"/>.</summary>
    public static float CenteredPanelX(int index) => -DistanceBtwnButtons * index;

    /// <summary>One frame of the glide toward the selected button.</summary>
    public static float Snap(float panelX, int index, float deltaTime) =>
        panelX + (CenteredPanelX(index) - panelX) * Math.Clamp(deltaTime * SnapRate, 0f, 1f);

    /// <summary>A dragged panel stays between the first and the last button at the centre.</summary>
    public static float ClampPanelX(float panelX, int count) =>
        count <= 1 ? 0f : Math.Clamp(panelX, CenteredPanelX(count - 1), 0f);
}

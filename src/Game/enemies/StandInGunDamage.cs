namespace Spellhands.Game;

/// <summary>What the guns holder's tap and stream deal until the element guns exist; they replace it.</summary>
internal static class StandInGunDamage
{
    public const float Tap = 35f;
    public const float StreamPerSecond = 150f;
}

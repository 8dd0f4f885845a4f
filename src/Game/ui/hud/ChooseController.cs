using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Two characters to pick from: the chosen one walks to the chosen place and attacks, the other steps aside.</summary>
public sealed class ChooseController : Component
{
    private static readonly int AttackTrigger = NameHash.Of("Attack");

    public Transform? choosePlace;
    public Animator? male;
    public Animator? female;

    public void Choose(string character)
    {
        if (character == "Male") Pick(male, female, new Vector3(5f, 0f, 0f));
        else if (character == "Female") Pick(female, male, new Vector3(-5f, 0f, 0f));
    }

    private void Pick(Animator? chosen, Animator? other, Vector3 asideTo)
    {
        if (chosen == null || other == null || choosePlace == null) return;
        Tween.Move(chosen.Transform, choosePlace.Position, 1f);
        Tween.Rotate(chosen.Transform, choosePlace.Rotation, 1f);
        Tween.Move(other.Transform, asideTo, 1f);
        chosen.SetTrigger(AttackTrigger);
    }
}

using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The praise of the fight ("Good", "Perfect", "Insane"): the label shows the praise's name and its
/// animator pops it.</summary>
public sealed class StimulationText : Component
{
    public StimulAnimations animations = new();
    public StimulType nextStimul;

    private Animator? UIanimator;
    private Text? text;

    /// <summary>While true new praise is ignored.</summary>
    public bool isInsanePlaying { get; set; }

    protected override void OnCreated()
    {
        UIanimator = GetComponent<Animator>();
        text = GetComponent<Text>();
        animations.InitStateDictionary();
    }

    public void SetTextAndPlay(StimulType textTypeToSet)
    {
        if (isInsanePlaying) return;
        if (text != null) text.text = PraiseText(textTypeToSet);
        if (UIanimator != null && animations.TryGetStateHash(textTypeToSet, out int state))
            UIanimator.CrossFadeInFixedTime(state, 0f);
    }

    // Cached names: no string is made per praise.
    private static string PraiseText(StimulType type) => type switch
    {
        StimulType.Good => "Good",
        StimulType.Perfect => "Perfect",
        StimulType.Insane => "Insane",
        _ => "None",
    };
}

using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A part of an enemy's body that sets goals in its animator's inverse-kinematics pass.</summary>
public abstract class IKPassListener : Component
{
    public Animator? animator;

    private Action<Animator>? onIKPass;

    protected override void OnCreated()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.IKPass += onIKPass ??= OnIKPass;
    }

    protected override void OnDestroyed()
    {
        if (animator != null) animator.IKPass -= onIKPass;
    }

    protected abstract void OnIKPass(Animator pass);
}

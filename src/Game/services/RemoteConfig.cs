using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What a remotely chosen setting shares: a default set in the scene, a switch forcing it, the value in
/// force, one static instance kept for the whole run, and an update step run when the publisher service
/// is ready (and after each manual change).
/// </summary>
public abstract class RemoteConfig<TSelf, TValue> : Component
    where TSelf : RemoteConfig<TSelf, TValue>
    where TValue : struct, Enum
{
    public TValue defaultConfig;
    public bool forceUseDefaultConfig;
    public TValue currentConfigValue;

    public static TSelf? instance;

    private Action? updateConfig;

    protected override void OnCreated()
    {
        instance = (TSelf)this;
        currentConfigValue = defaultConfig;
        GameObject.DontDestroyOnLoad(GameObject);
        Host.Services.Publisher.WhenReady(updateConfig = RunUpdate);
    }

    protected override void OnDestroyed()
    {
        if (updateConfig != null) Host.Services.Publisher.Unsubscribe(updateConfig);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected void RunUpdate()
    {
        if (!IsDestroyed) UpdateConfig();
    }

    protected abstract void UpdateConfig();
}

namespace Spellhands.Platform;

internal sealed partial class TweenRunner : HostSystem
{
    private readonly GameHost host;
    public TweenRunner(GameHost host) => this.host = host;
}

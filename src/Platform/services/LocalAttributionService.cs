namespace Spellhands.Platform;

/// <summary>Local stand-in of the attribution service: events go to services.log.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    private readonly StandInContext context;

    internal LocalAttributionService(StandInContext context) => this.context = context;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        context.Log.Write("attribution", "Event", ("name", name), ("values", values));
}

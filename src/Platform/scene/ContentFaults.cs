namespace Spellhands.Platform;

/// <summary>The content faults met during a run, each once, in the order met.</summary>
public sealed class ContentFaults
{
    private readonly List<ContentError> errors = new();
    private readonly HashSet<ContentError> seen = new();

    public int Count => errors.Count;

    public IReadOnlyList<ContentError> Errors => errors;

    public void Add(ContentException e)
    {
        foreach (var error in e.Errors)
            if (seen.Add(error)) errors.Add(error);
    }

    /// <summary>All faults so far as one exception, or nothing when there are none.</summary>
    public ContentException? ToException() => errors.Count == 0 ? null : new ContentException(errors.ToArray());
}

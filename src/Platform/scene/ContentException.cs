namespace Spellhands.Platform;

/// <summary>One fault in a content file: which file, where in its JSON, on which object, and what.</summary>
public sealed record ContentError(string File, string JsonPath, string? ObjectPath, string Message)
{
    public override string ToString() =>
        ObjectPath is null ? $"{File}: {JsonPath}: {Message}" : $"{File}: {JsonPath} (object '{ObjectPath}'): {Message}";
}

/// <summary>A content file was refused; every fault found is listed.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(FormatMessage(errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    private static string FormatMessage(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1
            ? "Content fault: " + errors[0]
            : $"{errors.Count} content faults:" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e));
}

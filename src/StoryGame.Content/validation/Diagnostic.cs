namespace StoryGame.Content.Validation;

public enum Severity
{
    Error,
    Warning,
}

/// <summary>One finding of the validator: where (file relative to the content folder, JSON path) and what.</summary>
public sealed record Diagnostic(Severity Severity, string File, string JsonPath, string Message)
{
    public override string ToString()
    {
        var where = JsonPath.Length == 0 ? File : $"{File} {JsonPath}";
        return $"{where}: {Message}";
    }
}

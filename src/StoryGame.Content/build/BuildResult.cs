using StoryGame.Content.Validation;

namespace StoryGame.Content.Build;

public sealed class BuildResult
{
    public required DiagnosticBag Diagnostics { get; init; }
    public bool Succeeded { get; init; }
    /// <summary>Bundle name → MD5 of its archive, for every bundle of the list.</summary>
    public IReadOnlyDictionary<string, string> Bundles { get; init; } = new Dictionary<string, string>();
    /// <summary>Bundles whose archive was made anew in this build, in name order.</summary>
    public IReadOnlyList<string> Rebuilt { get; init; } = Array.Empty<string>();
    /// <summary>Bundles of the previous build that are no longer listed, whose files were deleted.</summary>
    public IReadOnlyList<string> Removed { get; init; } = Array.Empty<string>();
    public bool ListChanged { get; init; }
    /// <summary>Milliseconds of each phase (validate, plan, bundles, list), for --measure.</summary>
    public IReadOnlyList<(string Phase, double Milliseconds)> Timings { get; init; } = Array.Empty<(string, double)>();
    public int Version { get; init; }
}

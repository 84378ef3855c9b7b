/*
 * Resolves the culture name once, at construction: a non-blank override wins, then the first
 * usable locale variable in order, then the UI culture, and at last en-US.
 */
using System.Globalization;
using StoryGame.Core.Platform;

namespace StoryGame.Desktop.Platform;

/// <summary>The desktop's language: LC_ALL, LC_MESSAGES or LANG on Unix, else the OS culture.</summary>
public sealed class EnvironmentLanguage : IDeviceLanguage
{
    public EnvironmentLanguage(string? overrideCode = null) => CultureName = Resolve(overrideCode);

    public string CultureName { get; }

    public static string Resolve(string? overrideCode, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideCode)) return overrideCode.Trim();
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            // C, POSIX and C.UTF-8 name no language, so the search goes on to the next variable.
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            // "ru_RU.UTF-8@euro" -> "ru-RU"
            var code = value.Split('.', '@')[0].Replace('_', '-');
            if (code.Length >= 2) return code;
        }
        // The invariant culture has an empty name; en-US stands in for it.
        return CultureInfo.CurrentUICulture.Name is { Length: > 0 } culture ? culture : "en-US";
    }
}

/*
 * Lets AppLogger take interpolated messages without paying for those that won't be written. For a
 * $"..." argument the compiler calls the handler's constructor first, and makes the Append calls
 * only if isEnabled comes back true, so the expressions in the holes aren't even evaluated when
 * the level is off. AppLogger then checks IsEnabled and takes the finished text with
 * ToStringAndClear. The three handlers share this pattern and differ in the logger and level they
 * ask.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;

namespace StoryGame.Core.Logging;

/// <summary>Formats an interpolated information line only when Information lines are on.</summary>
[InterpolatedStringHandler]
public ref struct AppLogInformationHandler
{
    /// <summary>
    /// Must not be readonly: appending changes this struct, and a readonly field would be changed
    /// only as a copy. Being a ref struct itself, it also forces the handler to be one.
    /// </summary>
    private DefaultInterpolatedStringHandler _text;

    /// <summary>
    /// The compiler supplies both counts, which size the first buffer: $"id={x}" passes
    /// literalLength 3 and formattedCount 1.
    /// </summary>
    public AppLogInformationHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        IsEnabled = isEnabled = AppLogger.Logger.IsEnabled(LogLevel.Information);
        // The invariant culture keeps numbers and dates alike on every machine, so 1.5 isn't
        // written as "1,5". When the level is off, default avoids renting a buffer.
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    /// <summary>
    /// Serves holes such as {x,5}, which pads 42 on the left to five characters; a negative
    /// alignment pads on the right.
    /// </summary>
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    /// <summary>
    /// Needed beside the generic overloads because a span can't be used as their type argument T.
    /// </summary>
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>
    /// Call once, after the last append: it hands the rented buffer back to the pool and clears the
    /// text.
    /// </summary>
    internal string ToStringAndClear() => IsEnabled ? _text.ToStringAndClear() : string.Empty;
}

/// <summary>Formats an interpolated warning or error only when Warning lines are on.</summary>
[InterpolatedStringHandler]
public ref struct AppLogWarningHandler
{
    private DefaultInterpolatedStringHandler _text;

    public AppLogWarningHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        // AppLogger.LogError takes this handler too, so Warning is also the level that decides
        // whether an interpolated error is formatted.
        IsEnabled = isEnabled = AppLogger.Logger.IsEnabled(LogLevel.Warning);
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => IsEnabled ? _text.ToStringAndClear() : string.Empty;
}

/// <summary>Formats an interpolated request trace only when Debug lines are on.</summary>
[InterpolatedStringHandler]
public ref struct AppLogRequestHandler
{
    private DefaultInterpolatedStringHandler _text;

    public AppLogRequestHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        // Asks the Requests logger, not Logger, so the holes of a request trace are evaluated only
        // when that category is on at Debug.
        IsEnabled = isEnabled = AppLogger.Requests.IsEnabled(LogLevel.Debug);
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => IsEnabled ? _text.ToStringAndClear() : string.Empty;
}

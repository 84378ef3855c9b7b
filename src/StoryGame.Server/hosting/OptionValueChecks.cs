using System.CommandLine.Parsing;
using System.Globalization;

namespace StoryGame.Server.Hosting;

/// <summary>The value checks the server's and the admin tool's command lines share.</summary>
internal static class OptionValueChecks
{
    /// <summary>A whole number of 0 or more; anything else is an error naming the option.</summary>
    public static int WholeNumber(ArgumentResult result) => Parse(result, NumberStyles.None, "a whole number of 0 or more");

    /// <summary>A whole number that may be negative; anything else is an error naming the option.</summary>
    public static int SignedWholeNumber(ArgumentResult result) => Parse(result, NumberStyles.AllowLeadingSign, "a whole number");

    /// <summary>An option's value never starts with "--": "--database --urls ..." lacks the database.</summary>
    public static void NotAnOption(OptionResult result)
    {
        if (result.Tokens.Count > 0 && result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
            result.AddError($"{result.Option.Name} needs a value, not the option '{result.Tokens[0].Value}'");
    }

    private static int Parse(ArgumentResult result, NumberStyles styles, string what)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, styles, CultureInfo.InvariantCulture, out var n)) return n;
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        result.AddError($"{name} needs {what}, not '{text}'");
        return 0;
    }
}

/*
 * Holds a help text of the content pipeline as one constant: the usage line, then commands with
 * their arguments, options and exit codes. Nothing in it is derived, so a default such as the
 * 10000 steps is typed in and does not follow a constant changed elsewhere.
 */
namespace StoryGame.Content.Cli;

public static class CliUsage
{
    /// <summary>
    /// A raw string literal: quotes inside it need no escape, and the indentation of the closing
    /// delimiter is cut from the lines, so "usage:" starts at column 0. A text line indented less
    /// than that delimiter does not compile. The blank line before the delimiter leaves one line
    /// break at the end of the text. The columns are aligned with spaces by hand, wrapped lines
    /// included. As a const, the value is compiled into the assemblies that use it, which must be
    /// rebuilt to see a change.
    /// </summary>
    public const string TEXT = """
        StoryGame content pipeline

        usage: dotnet run --project src/StoryGame.Content -- <command> [arguments] [--measure]

        commands:
          validate SRC          check every document of the content folder SRC; errors (with file and JSON path)
                                and warnings are listed separately; exit code 1 when there are errors
          build SRC OUT         validate, rasterize the SVG art, synthesize the sounds, pack the bundles into
                                OUT/android/ and write OUT/android/bundles_list.json and OUT/info_version.json;
                                unchanged bundles keep their bytes and hashes; exit code 1 on errors
          check-texts SRC       measure every dialog text of each book against the text boxes and list the ones
                                that do not fit; the report is written to _result.json; exit code 1 when any
                                text does not fit
              --book ID         only this book (default: every book of the catalogue)
              --lang CODE       only this language (default: every language of the book)
              --boxes FILE      text box settings (JSON: "text", "name", "option", "choice", each with
                                "font_size", "width", "height", "line_spacing")
              --out DIR         folder of _result.json (default: the application's data folder)
              --by-usage        measure each key the scenarios use in the box of its use (line, choice prompt,
                                option) instead of by the words "text", "chose", "option" in the key
          play SRC              play a book headless against an embedded game server and content host, printing
                                one event per line; exit code 0 when the run ends in "library" or "max-steps"
              --book ID         the book (default: the game's main book)
              --chapter ID      the chapter to open (default: the one the library would resume)
              --lang CODE       the language (default: en)
              --choose A,B,...  the options to take, each a 1-based index or an option id; the first option
                                is taken once the list runs out
              --name NAME       the hero's name typed at the name prompt (default: the book's default name)
              --crystals N      set the player's crystals before playing
              --keys N          set the player's keys before playing
              --state DIR       keep the database, preferences, bundle cache and build in DIR, so a second run
                                resumes (default: a fresh temporary folder)
              --max-steps N     stop after N steps (default 10000)
          --help                this text

        options of every command:
          --measure             print how long the command took

        """;
}

using System.CommandLine;
using System.Globalization;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.CommandLine;

/// <summary>
/// Options that take a value and refuse a bad one in words a player reads: the option's name, what
/// it accepts and what was given. The parser's own messages name .NET types, and its conversion
/// errors throw out of validators, so every value is read here instead.
/// </summary>
internal static class ValueOptions
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; null when the option is not given.</summary>
    public static Option<int?> WholeNumber(string name, string description, int min = int.MinValue, int max = int.MaxValue) =>
        Single<int?>(name, description, WholeNumberExpected(min, max), token => ParseWholeNumber(token, min, max));

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, <paramref name="fallback"/> when not given.</summary>
    public static Option<int> WholeNumber(string name, string description, int fallback, int min, int max = int.MaxValue)
    {
        Option<int> option = Single<int>(name, description, WholeNumberExpected(min, max), token => ParseWholeNumber(token, min, max));
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>One of the named values (in any letter case), <paramref name="fallback"/> when not given.</summary>
    public static Option<T> Choice<T>(string name, string description, T fallback, params (string Name, T Value)[] choices)
    {
        string[] names = [.. choices.Select(c => c.Name)];
        string expected = $"one of {string.Join(", ", names[..^1])} or {names[^1]}";
        Option<T> option = Single<T>(name, description, expected, token =>
        {
            foreach ((string choice, T value) in choices)
            {
                if (string.Equals(choice, token, StringComparison.OrdinalIgnoreCase))
                {
                    return (true, value);
                }
            }
            return (false, fallback);
        });
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>A path to a file whose name ends in <paramref name="extension"/> (".png").</summary>
    public static Option<string?> File(string name, string description, string extension) =>
        Single<string?>(name, description, $"a file name ending in {extension}",
            token => token.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? (true, token) : (false, null));

    /// <summary>
    /// A folder path; an empty one is refused rather than quietly meaning the default folder, and so
    /// is one that names a file or lies under one, where nothing could ever be saved.
    /// </summary>
    public static Option<string?> Folder(string name, string description)
    {
        const string Expected = "a folder";
        Option<string?> option = Single<string?>(name, description, Expected, token => string.IsNullOrWhiteSpace(token) ? (false, null) : (true, token));
        option.Validators.Add(result =>
        {
            if (result.Tokens is [{ Value: var token }] && !string.IsNullOrWhiteSpace(token) && DataFolder.NotAFolder(token) is string why)
            {
                result.AddError($"{name} expects {Expected}, not '{token}': {why}.");
            }
        });
        return option;
    }

    /// <summary>The one line to print for a command line that did not parse.</summary>
    public static string ErrorLine(ParseResult parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        string message = parsed.UnmatchedTokens.Count > 0
            ? $"'{parsed.UnmatchedTokens[0]}' is not an option this program takes; --help lists them."
            : parsed.Errors[0].Message;
        return $"gravemarch: {message}";
    }

    private static string WholeNumberExpected(int min, int max) =>
        string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");

    private static (bool, int) ParseWholeNumber(string token, int min, int max) =>
        int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max
            ? (true, value)
            : (false, 0);

    /// <summary>
    /// An option with at most one value. Zero tokens are let through to the parser here, so a
    /// missing value gets the same sentence as a wrong one instead of the parser's own, also for
    /// an option that has a value when it is not given at all.
    /// </summary>
    private static Option<T> Single<T>(string name, string description, string expected, Func<string, (bool Ok, T Value)> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
        };
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 0)
            {
                // Said by the validator, which also sees an option with a fallback given bare.
                return default;
            }
            string token = result.Tokens[0].Value;
            (bool ok, T value) = read(token);
            if (!ok)
            {
                result.AddError($"{name} expects {expected}, not '{token}'.");
            }
            return value;
        };
        option.Validators.Add(result =>
        {
            if (!result.Implicit && result.Tokens.Count == 0)
            {
                result.AddError($"{name} expects {expected}.");
            }
        });
        return option;
    }
}

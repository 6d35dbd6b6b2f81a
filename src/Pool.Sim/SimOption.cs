using System.CommandLine;
using System.CommandLine.Parsing;

namespace Pool.Sim;

/// <summary>
/// The options every command declares, read by the rules of <see cref="OptionValues"/> and refused with
/// this tool's own one-line reasons. An option takes one word as its value (`--count 5` or `--count=5`);
/// given twice, the later one wins, as a later word on a command line usually corrects an earlier one.
/// A flag takes no value, so `--trace false` is refused rather than read as "trace".
/// </summary>
public static class SimOption
{
    /// <summary>An option whose value <paramref name="read"/> turns into <typeparamref name="T"/>, or refuses with a <see cref="UsageException"/>.</summary>
    public static Option<T> Value<T>(string name, string valueName, Func<string, T> read, T fallback)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            // More than one occurrence is allowed so that the last can win; one word per occurrence still.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            DefaultValueFactory = _ => fallback,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return fallback;
                try
                {
                    return read(r.Tokens[^1].Value);
                }
                catch (UsageException e)
                {
                    r.AddError(e.Message);
                    return fallback;
                }
            },
        };
        option.Validators.Add(r =>
        {
            if (!r.Implicit && r.Tokens.Count == 0) r.AddError($"{name} needs a value");
        });
        return option;
    }

    /// <summary>A whole number of plain digits from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, int min, int max, int fallback, string valueName = "N") =>
        Value(name, valueName, text => OptionValues.Whole(name, text, min, max), fallback);

    /// <summary>A run's first seed.</summary>
    public static Option<int> Seed(int fallback = 1) =>
        Value("--seed", "S", text => OptionValues.Seed("--seed", text), fallback);

    /// <summary>Any word, as given.</summary>
    public static Option<string> Text(string name, string valueName, string fallback) => Value(name, valueName, text => text, fallback);

    /// <summary>An absolute http or https address, refused with <paramref name="refusal"/> otherwise.</summary>
    public static Option<Uri?> Address(string name, Func<string, string> refusal) =>
        Value<Uri?>(name, "URL", text =>
            Uri.TryCreate(text, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? u : throw new UsageException(refusal(text)), null);

    /// <summary>An option that is there or not, and takes no value.</summary>
    public static Option<bool> Flag(string name) => new(name) { Arity = ArgumentArity.Zero };

    /// <summary>A rule over the command's options together, refused with the <see cref="UsageException"/>'s reason.</summary>
    public static void Check(Command command, Action<CommandResult> check) =>
        command.Validators.Add(r =>
        {
            try
            {
                check(r);
            }
            catch (UsageException e)
            {
                r.AddError(e.Message);
            }
            catch (InvalidOperationException)
            {
                // An option the rule reads was refused; its own reason is already among the errors.
            }
        });

    /// <summary>The command cannot run without <paramref name="option"/>.</summary>
    public static void Require(Command command, Option option, string? hint = null) =>
        command.Validators.Add(r =>
        {
            if (r.GetResult(option) is null) r.AddError($"{option.Name} is required{hint}");
        });
}

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

#if TESSAL_TOOLS
namespace Tessal.Tools;
#elif TESSAL_APP
namespace Tessal.App;
#elif TESSAL_SERVER
namespace Tessal.Server;
#else
namespace Tessal.Harness;
#endif

/// <summary>
/// The command lines of the bench's, the harness's and the tools' programs, parsed by System.CommandLine: each command
/// declares its options beside its code, the options several commands share are declared here, and every command
/// answers `--help`. A command line the parser refuses (an unknown option or word, a value not of its kind, out of its
/// range or naming what is not there) is said in one line on stderr and exits 2 before anything runs. The tools, the
/// app and the room service compile this file too, as a type of their own in their namespace (the app's and the
/// service's internal, so that the programs referencing them see only the harness's).
/// </summary>
#if TESSAL_APP || TESSAL_SERVER
internal
#else
public
#endif
static partial class CommandOptions
{
    /// <summary>The exit code of a refused command line.</summary>
    public const int Refused = 2;

    /// <summary>Parses <paramref name="args"/> against <paramref name="root"/> and runs the command they name.</summary>
    public static int Run(RootCommand root, string[] args)
    {
        // Reached with no command only when the words given name none: those are the error to say, not its absence.
        root.SetAction(_ =>
        {
            Console.Error.WriteLine($"{root.Name}: no command given ({root.Name} --help lists them)");
            return Refused;
        });
        return Invoke(root, args, program: false);
    }

    /// <summary>
    /// Parses <paramref name="args"/> against <paramref name="program"/>, a program that is one command (the app, the
    /// room service), and runs its action. A refusal's line starts with what is wrong, as the program's own lines do.
    /// </summary>
    public static int RunProgram(RootCommand program, IReadOnlyList<string> args) => Invoke(program, args, program: true);

    private static int Invoke(RootCommand root, IReadOnlyList<string> args, bool program)
    {
        var parse = Parse(root, args);
        if (parse.Errors.Count > 0)
        {
            var name = parse.CommandResult.Command.Name;
            Console.Error.WriteLine((program ? "" : $"{name}: ") + $"{Refusal(parse)} ({name} --help lists its options)");
            return Refused;
        }
        // A command's exception ends the process as it would without the parser, and signals are left to the runtime.
        return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
    }

    /// <summary>The command line parsed as the programs parse it: no response files (an argument starting with @ is itself).</summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args) =>
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The first thing a parse refused, in one line; null when it refused nothing.</summary>
    public static string? Refusal(ParseResult parse) => parse.Errors.Count > 0 ? Spaces().Replace(parse.Errors[0].Message, " ") : null;

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <summary>A command of the bench, its options and what it runs.</summary>
    public static Command Command(string name, string description, Func<ParseResult, int> run, params Option[] options)
    {
        var command = new Command(name, description);
        foreach (var option in options)
            command.Options.Add(option);
        command.SetAction(run);
        return command;
    }

    /// <summary>`--runs N`: how many rounds a command runs, its figures the medians of them.</summary>
    public static Option<int> Runs(int fallback) => Number("--runs", fallback, "N", "how many rounds to run; the figures are their medians");

    /// <summary>`--seed S`: the seed of a run's random choices, so that a run can be had again.</summary>
    public static Option<T> Seed<T>(T fallback) where T : struct, INumber<T> =>
        new("--seed") { HelpName = "S", Description = "the seed of the run's random choices", DefaultValueFactory = _ => fallback };

    /// <summary>A number above 0, or of at least <paramref name="least"/> when given, and at most <paramref name="most"/> when given.</summary>
    public static Option<T> Number<T>(string name, T fallback, string helpName, string description, T? least = null, T? most = null) where T : struct, INumber<T>
    {
        var option = new Option<T>(name) { HelpName = helpName, Description = description, DefaultValueFactory = _ => fallback };
        option.Validators.Add(result =>
        {
            // A value that is no number is the converter's to refuse.
            if (result.Implicit || result.Tokens is not [var token] || !T.TryParse(token.Value, CultureInfo.InvariantCulture, out var value))
                return;
            if (least is { } floor ? value < floor : value <= T.Zero)
                result.AddError(least is { } f ? $"{name} must be at least {f}." : $"{name} must be above 0.");
            else if (most is { } ceiling && value > ceiling)
                result.AddError($"{name} must be at most {ceiling}.");
        });
        return option;
    }

    /// <summary>An option that is there or not.</summary>
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with a text (a name, a filter, a path the command checks itself).</summary>
    public static Option<string?> Text(string name, string helpName, string description) => new(name) { HelpName = helpName, Description = description };

    /// <summary>
    /// An option naming another checkout of the game: a folder holding <paramref name="holds"/> (a path in it: the
    /// solution, or a build the command starts), its value the folder's full path.
    /// </summary>
    public static Option<string?> Checkout(string name, string description, string holds) => new(name)
    {
        HelpName = "DIR",
        Description = description,
        CustomParser = result =>
        {
            var folder = Path.GetFullPath(result.Tokens[0].Value);
            if (File.Exists(Path.Combine(folder, holds)))
                return folder;
            result.AddError($"{name}: {folder} has no {holds}.");
            return null;
        },
    };

    /// <summary>`--data-dir DIR`: the game's data folder.</summary>
    public static Option<string> DataDir() => new("--data-dir") { HelpName = "DIR", Description = "the game's data folder", Required = true };

    /// <summary>A checkout's bench build in Release, the program a command starts there: <c>bench/bin/Release/net10.0/FILE</c>.</summary>
    public static string ReleaseBuild(string file) => Path.Combine("bench", "bin", "Release", "net10.0", file);
}

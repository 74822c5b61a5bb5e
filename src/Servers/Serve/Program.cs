/*
 * Picks a command by the first argument, hands it the remaining ones and returns its exit code to
 * the shell. Asking for help exits with 0; giving no arguments prints the same text but exits with
 * 2, as an unknown command does.
 */
namespace Korvane.Serve;

/// <summary>korvane-serve COMMAND [options]: the development servers of the sample game.</summary>
public static class Program
{
    private const string Usage =
        "Usage: korvane-serve COMMAND [options]\n" +
        "Commands:\n" +
        "  game    the sample game server (TCP)\n" +
        "  update  the update server (static files over HTTP)\n" +
        "Run 'korvane-serve COMMAND --help' for a command's options.";

    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] does not exist on an empty command line.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var rest = args[1..];
        switch (args[0])
        {
            case "game": return GameCommand.Run(rest);
            case "update": return UpdateCommand.Run(rest);
            default:
                Console.Error.WriteLine($"unknown command '{args[0]}'\n{Usage}");
                return 2;
        }
    }
}

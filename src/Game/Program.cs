/*
 * Turns the command line into a process exit code: 2 with the error and usage on stderr for
 * rejected arguments, 0 after printing help, otherwise whatever GameHost.Run returns.
 */
using JalanCerita.Game.Platform;

namespace JalanCerita.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return GameHost.Run(options);
    }
}

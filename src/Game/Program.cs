/*
 * Turns the command line into an exit code: arguments are parsed first, then help and version
 * requests are answered without starting the host, and anything else is left to GameHost.Run,
 * whose result becomes the exit code.
 */
using JalanCerita.Game.Hosting;

namespace JalanCerita.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            // Only an ArgumentException counts as a usage error, giving exit code 2 with the
            // message on standard error.
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        // Tested before the version, so when both are set only the usage is printed.
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Jalan Cerita " + VersionText);
            return 0;
        }
        return GameHost.Run(options);
    }

    /// <summary>The version the build carries (Directory.Build.props), without the source revision.</summary>
    public static string VersionText =>
        (typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "?")
        .Split('+')[0];
}

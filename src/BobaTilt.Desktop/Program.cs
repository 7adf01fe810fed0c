using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"boba-tilt: {parsed.Error}");
            Console.Error.WriteLine("Run boba-tilt --help for the options.");
            return parsed.ExitCode;
        }

        Console.Error.WriteLine("headless runner not available yet");
        return 1;
    }
}

using Cellbreak.Desktop;

HostOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"Cellbreak: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var session = HostSetup.Create(options, headless: true, echoToConsole: true);
return HeadlessHost.Run(session, options);

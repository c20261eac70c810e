using Cellbreak.Desktop;
using Cellbreak.Desktop.Window;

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

if (options.BareWindow)
    return Cellbreak.Desktop.Bench.StartupBench.ShowBareWindow();
if (options.BenchRender)
    return Cellbreak.Desktop.Bench.RenderBench.Run(options);
if (options.BenchStartup)
    return Cellbreak.Desktop.Bench.StartupBench.Run(options);
if (options.Headless)
{
    var headless = HostSetup.Create(options, headless: true, echoToConsole: true);
    return HeadlessHost.Run(headless, options);
}
if (!DisplayCheck.IsAvailable(out string problem))
{
    Console.Error.WriteLine($"Cellbreak cannot open its window: {problem}");
    return 1;
}
var session = HostSetup.Create(options, headless: false, echoToConsole: true);
return WindowHost.Run(session, options);

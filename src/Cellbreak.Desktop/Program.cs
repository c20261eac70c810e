// Passes the command line to HostEntry, whose result becomes the process exit code.
return Cellbreak.Desktop.HostEntry.Run(args);

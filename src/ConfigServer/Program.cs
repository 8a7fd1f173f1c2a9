/*
 * Runs the configuration server from the command line: arguments that don't parse end it with 2,
 * --help with 0, and otherwise app.Run blocks until the host shuts down.
 */
using MarrowCove.ConfigServer;

var options = ServerOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

var folder = new DocumentFolder(options.Documents);
if (!Directory.Exists(folder.FullPath))
    Console.Error.WriteLine($"Documents folder {folder.FullPath} does not exist; every request is answered 404 until it does");
Console.WriteLine($"Serving {folder.FullPath} on {options.Urls}");

var app = ConfigServerApp.Build(folder.FullPath, options.Urls, logRequests: true);
app.Run();
return 0;

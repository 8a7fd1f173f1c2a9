/*
 * Hosts the one route that hands game-state documents to clients. Build wires the web host, its
 * logging and a shared DocumentFolder; Serve asks that folder for the requested id and turns the
 * outcome into a response. The server's own program calls Build and runs the result, while Start
 * builds and starts it inside the current process and wraps it in a RunningConfigServer, whose
 * disposal stops it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace MarrowCove.ConfigServer;

/// <summary>Serves game-state documents: GET /api/config/{bundleId} answers the folder's "{bundleId}.json".</summary>
public static class ConfigServerApp
{
    /// <summary>Loopback only unless the operator asks for more.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    const string k_NotFoundText = "No configuration document for this bundle";

    /// <summary>Builds the server; <paramref name="urls"/> may end in port 0 to take any free port.</summary>
    public static WebApplication Build(string documentsFolder, string urls, bool logRequests)
    {
        // The host gets no arguments, since ServerOptions has already parsed the command line, and
        // its content root is the program's folder, whatever the working directory is.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Logging.ClearProviders();
        if (logRequests)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            // The longer category wins, so framework messages below a warning are hidden while the
            // lifetime lines, such as the listening address, still show.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        }
        // One instance for the whole server, so all requests share its cache and its load lock;
        // Serve receives it as a parameter.
        builder.Services.AddSingleton(new DocumentFolder(documentsFolder));

        var app = builder.Build();
        app.MapGet("/api/config/{bundleId}", Serve);
        return app;
    }

    /// <summary>
    /// The id comes from the route and the other two parameters from the registered services.
    /// TryRead does the validation, so nothing is checked here first.
    /// </summary>
    static IResult Serve(string bundleId, DocumentFolder folder, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("ConfigServer");
        // Plain-text refusals: the game caches any JSON answer, whatever its status.
        switch (folder.TryRead(bundleId, out var content))
        {
            case DocumentFolder.Outcome.Found:
                log.LogInformation("GET {BundleId}: {Bytes} bytes", bundleId, content.Length);
                return Results.Bytes(content, "application/json; charset=utf-8");
            case DocumentFolder.Outcome.TooLarge:
                log.LogWarning("GET {BundleId}: the document is over {Limit} bytes and is not served", bundleId, folder.MaxDocumentBytes);
                return Results.Text("The document is too large", "text/plain; charset=utf-8", statusCode: StatusCodes.Status500InternalServerError);
            case DocumentFolder.Outcome.NotFound:
                log.LogInformation("GET {BundleId}: no document", bundleId);
                return Results.Text(k_NotFoundText, "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
            default:
                // InvalidId lands here; the refused id is kept out of the log line.
                log.LogWarning("GET with an invalid bundle id refused");
                return Results.Text("Invalid bundle id", "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>Starts a server inside this process (tests, tools); dispose it to stop it.</summary>
    public static RunningConfigServer Start(string documentsFolder, string url = "http://127.0.0.1:0", bool logRequests = false)
    {
        var app = Build(documentsFolder, url, logRequests);
        // Blocks until the server listens. The addresses must be read after this, because a port
        // of 0 is replaced by the real one only once it is bound.
        app.StartAsync().GetAwaiter().GetResult();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        // Falls back to the requested address when the server reports none; with several addresses
        // only the first is kept.
        var bound = addresses?.FirstOrDefault() ?? url;
        return new RunningConfigServer(app, bound.TrimEnd('/'), Path.GetFullPath(documentsFolder));
    }
}

/// <summary>A server started in this process.</summary>
public sealed class RunningConfigServer : IDisposable, IAsyncDisposable
{
    readonly WebApplication m_App;
    bool m_Stopped;

    internal RunningConfigServer(WebApplication app, string url, string documentsFolder)
    {
        m_App = app;
        Url = url;
        DocumentsFolder = documentsFolder;
    }

    /// <summary>The base address it listens on, without a trailing '/': "http://127.0.0.1:41234".</summary>
    public string Url { get; }

    public string DocumentsFolder { get; }

    /// <summary>
    /// Blocks the calling thread until the asynchronous stop has finished.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (m_Stopped) return;
        // Set before the first await, so a later Dispose or DisposeAsync returns at once instead
        // of stopping the host again.
        m_Stopped = true;
        await m_App.StopAsync().ConfigureAwait(false);
        await m_App.DisposeAsync().ConfigureAwait(false);
    }
}

/*
 * Holds the server's settings and fills them from the arguments. Parse starts from the defaults in
 * the fields, walks the arguments once and returns either the options or null with an error text,
 * which the program prints above Usage.
 */
namespace MarrowCove.ConfigServer;

/// <summary>The command line of the configuration server.</summary>
public sealed class ServerOptions
{
    public string Documents = "documents";
    public string Urls = ConfigServerApp.DefaultUrl;
    public bool Help;

    public const string Usage = """
        usage: ConfigServer [options]
          --documents DIR   folder of game-state documents, one {bundleId}.json each (default ./documents)
          --urls URLS       addresses to listen on, separated by ';' (default http://127.0.0.1:5080)
          --help            this text
        Serves GET /api/config/{bundleId}.
        """;

    /// <summary>Null and an error text when the arguments don't parse.</summary>
    public static ServerOptions? Parse(string[] args, out string? error)
    {
        var o = new ServerOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The argument after this one, or null at the end, so an option in last place fails
            // its value check below.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--help": case "-h":
                    o.Help = true;
                    break;
                case "--documents":
                    if (string.IsNullOrWhiteSpace(value)) { error = "--documents needs a folder"; return null; }
                    o.Documents = value;
                    // Steps over the value just taken; otherwise the next round would refuse the
                    // folder name as an unknown option.
                    i++;
                    break;
                case "--urls":
                    if (string.IsNullOrWhiteSpace(value)) { error = "--urls needs an address such as http://127.0.0.1:5080"; return null; }
                    o.Urls = value;
                    i++;
                    break;
                // Matching is exact and case-sensitive, and the first unknown argument ends the
                // parse.
                default:
                    error = $"unknown option {args[i]}";
                    return null;
            }
        }
        return o;
    }
}

/*
 * Feeds command lines to the option parser inside the test process, without starting the game. A
 * refused value gives null options and an error naming the option; an accepted one must come back
 * in the parsed options.
 */
using MarrowCove.App;

namespace App.Tests;

public class OptionsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://config.example.org/base/", true)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("", false)]
    public void The_configuration_server_option_takes_only_an_http_address(string address, bool accepted)
    {
        var options = Options.Parse(new[] { "--config-server", address }, out var error);
        Assert.Equal(accepted, options != null);
        if (accepted) Assert.Equal(address, options!.ConfigServer);
        else Assert.Contains("--config-server", error);
    }

    [Fact]
    public void The_option_without_an_address_is_refused()
    {
        // With the option last on the line, there is no value left to read.
        Assert.Null(Options.Parse(new[] { "--config-server" }, out var error));
        Assert.Contains("--config-server", error);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("19", 19)]
    [InlineData("23", 23)]
    [InlineData("24", null)]
    [InlineData("-1", null)]
    [InlineData("7.5", null)]
    [InlineData("dusk", null)]
    public void The_hour_option_takes_a_whole_hour_of_the_day(string hour, int? expected)
    {
        var options = Options.Parse(new[] { "--hour", hour }, out var error);
        // Null marks a refused hour: "23" is the last one taken, while "24" must give no options
        // rather than wrap to 0.
        if (expected is null)
        {
            Assert.Null(options);
            Assert.Contains("--hour", error);
        }
        else Assert.Equal(expected, options!.Hour);
    }
}

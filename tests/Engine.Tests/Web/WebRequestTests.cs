/*
 * Tests WebRequest against a LoopbackServer, separating answers from transport failures. An answer
 * of any status has a code, a text and no error; a failure has an error, no text and, where
 * checked, a code of 0. Requests run in the background, so the tests start one with Get, poll it
 * with WaitDone and only then read the results. The alias picks the engine's WebRequest over the
 * one in System.Net.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Polls every 5 ms and gives up after 20 seconds, so a request that hangs fails the test
    /// instead of blocking the run.
    /// </summary>
    static void WaitDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.True(request.IsDone, "the request never ended");
    }

    /// <summary>
    /// A chunked answer carries no length header, so the client learns its size only by reading.
    /// The headers must be set before the first write; the server closes the response after the
    /// handler returns.
    /// </summary>
    static async Task Answer(HttpListenerContext c, int status, byte[] body, bool chunked = false)
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json; charset=utf-8";
        if (chunked) c.Response.SendChunked = true;
        else c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
    }

    /// <summary>
    /// The "é" takes two bytes in UTF-8, so the text matches only if the body is decoded and not
    /// taken byte by byte.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    [InlineData(500)]
    public void An_answer_of_any_status_gives_its_body_and_code_without_an_error(int status)
    {
        using var server = new LoopbackServer(c => Answer(c, status, Encoding.UTF8.GetBytes("{\"a\":\"é\"}")));
        using var request = WebRequest.Get(server.Url("api/config/x"));
        WaitDone(request);
        Assert.Null(request.Error);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("{\"a\":\"é\"}", request.Text);
    }

    /// <summary>
    /// The cap is inclusive: 1,048,576 bytes pass and one more fails, with or without a declared
    /// length. The code stays 0 on failure although the server sent 200.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024, false, true)]
    [InlineData(1024 * 1024 + 1, false, false)]
    [InlineData(1024 * 1024 + 1, true, false)]
    [InlineData(3 * 1024 * 1024, true, false)]
    public void An_answer_over_the_size_cap_is_a_transport_failure(int size, bool chunked, bool accepted)
    {
        var body = new byte[size];
        // Spaces are one byte each, so the text length equals the byte count.
        Array.Fill(body, (byte)' ');
        using var server = new LoopbackServer(c => Answer(c, 200, body, chunked));
        using var request = WebRequest.Get(server.Url());
        WaitDone(request);
        if (accepted)
        {
            Assert.Null(request.Error);
            Assert.Equal(size, request.Text!.Length);
        }
        else
        {
            Assert.Contains("larger than", request.Error);
            Assert.Null(request.Text);
            Assert.Equal(0, request.ResponseCode);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_stalls_is_abandoned_at_the_time_out(bool stallInBody)
    {
        using var stop = new CancellationTokenSource();
        using var server = new LoopbackServer(async c =>
        {
            // Here the headers and part of the body arrive before the silence, so the time limit
            // has to cover reading the body as well as waiting for the answer to begin.
            if (stallInBody)
            {
                c.Response.SendChunked = true;
                await c.Response.OutputStream.WriteAsync("{\"start\":"u8.ToArray());
                await c.Response.OutputStream.FlushAsync();
            }
            try { await Task.Delay(TimeSpan.FromSeconds(30), stop.Token); }
            catch (OperationCanceledException) { }
        });
        var clock = Stopwatch.StartNew();
        using var request = WebRequest.Get(server.Url(), TimeSpan.FromMilliseconds(300));
        WaitDone(request);
        Assert.Contains("timed out", request.Error);
        Assert.Null(request.Text);
        // The handler stays silent for 30 seconds, so ending within 10 shows that the client's 300
        // ms limit ended the request, not the server.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        // Releases the handler from its wait so that it does not linger for the full 30 seconds.
        stop.Cancel();
    }

    [Fact]
    public void Nobody_listening_is_a_transport_failure()
    {
        // The port was just given back by FreePort, so the connection finds no listener. The
        // error's wording is left unchecked, only that there is one.
        using var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/api/config/x");
        WaitDone(request);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Text);
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/api/config/x")]
    public void An_unusable_address_fails_at_once(string? url)
    {
        using var request = WebRequest.Get(url);
        // There is no WaitDone here on purpose: the address is refused inside Get, so the request
        // is already done when it returns.
        Assert.True(request.IsDone);
        Assert.StartsWith("Not an http address", request.Error);
        Assert.Null(request.Text);
    }

    [Fact]
    public void Results_are_hidden_until_the_request_is_done_and_an_abort_ends_it()
    {
        // Holds the answer back so that the request is still running during the checks below; the
        // 10 second limit frees the handler if Set is never reached.
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(async c =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await Answer(c, 200, "{}"u8.ToArray());
        });
        var request = WebRequest.Get(server.Url());
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Null(request.Error);
        Assert.Null(request.Text);
        Assert.Equal(0, request.ResponseCode);
        // Ending is still awaited after the abort, since the error may be read only once the
        // request is done.
        request.Abort();
        WaitDone(request);
        Assert.Equal("Request aborted", request.Error);
        release.Set();
    }
}

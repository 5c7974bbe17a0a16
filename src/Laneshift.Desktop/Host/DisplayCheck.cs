using System.Globalization;
using System.Net.Sockets;

namespace Laneshift.Desktop.Host;

/// <summary>
/// Whether an X display answers before the window library is asked to open one: the library ends the
/// process inside its start-up when the display named by $DISPLAY does not answer. The window speaks X
/// only (on a Wayland desktop it goes through XWayland), so $WAYLAND_DISPLAY alone is no display for it.
/// </summary>
internal static class DisplayCheck
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when the X display answers, else why there is none, for the message.</summary>
    public static string? WhyNoDisplay(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return "$DISPLAY is unset";
        }

        return Answers(display) ? null : $"$DISPLAY={display} does not answer";
    }

    private static bool Answers(string display)
    {
        // [host]:number[.screen]; no host (or "unix") means the local socket of that number.
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }

        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 60000)
        {
            return false;
        }

        if (host.StartsWith('/'))
        {
            return ConnectsLocal(display);
        }

        if (host is "" or "unix")
        {
            var socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return ConnectsLocal(socket) || ConnectsLocal("\0" + socket);
        }

        return ConnectsTcp(host, 6000 + number);
    }

    private static bool ConnectsLocal(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool ConnectsTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
